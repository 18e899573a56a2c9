
/*
 * Builds the promotion lists of the general and the dental site. General and Dental hold the
 * wording, and pass each entry through Offer, which looks up the department's name and some of its
 * doctors in the given catalogue. Nothing is cached: each call builds its list anew from the
 * catalogue it gets.
 */
namespace Clinic.Backend.Promotions;

/// <summary>The offers of both sites, their doctors taken from the seeded catalogue so the app finds them by name.</summary>
internal static class PromotionOffers
{
    /// <summary>
    /// These ids have to match the catalogue's department ids, as Offer uses them both for the
    /// department's name and to pick its doctors.
    /// </summary>
    private const long Cardiology = 10000104;
    private const long Therapy = 10000102;
    private const long Hygiene = 990202688;
    private const long Implantology = 10108727;
    private const long Orthodontics = 10032379;

    public static IReadOnlyList<PromotionOffer> General(Catalogue catalogue) =>
    [
        Offer(catalogue, "check-up-serdca", "Чек-ап сердца", "ЭКГ, УЗИ и приём кардиолога", "-25%", 0xC62848, BannerMotif.Heart, Cardiology, 2,
            "Комплексное обследование сердца за один визит: ЭКГ, эхокардиография и консультация кардиолога с разбором результатов."),
        Offer(catalogue, "uzi-vesna", "УЗИ со скидкой", "Все зоны, все филиалы", "-20%", 0x1F6FB2, BannerMotif.Drop, SeedDepartments.Ultrasound, 3,
            "Ультразвуковое исследование любой зоны со скидкой 20 % при записи через приложение."),
        Offer(catalogue, "analizy", "Анализы дома", "Выезд медсестры бесплатно", "БЕСПЛАТНО", 0x2E8B6A, BannerMotif.Drop, 0, 0,
            "Медсестра приедет к вам домой и возьмёт анализы. Результаты придут в приложение."),
        Offer(catalogue, "terapevt", "Первый приём", "Терапевт по сниженной цене", "-30%", 0x6A4FB3, BannerMotif.Cross, Therapy, 2,
            "Первичный приём терапевта по сниженной цене для новых пациентов клиники."),
    ];

    public static IReadOnlyList<PromotionOffer> Dental(Catalogue catalogue) =>
    [
        Offer(catalogue, "gigiena", "Гигиена полости рта", "Чистка AirFlow и фторирование", "-15%", 0x1C8FA6, BannerMotif.Tooth, Hygiene, 2,
            "Профессиональная гигиена полости рта: ультразвуковая чистка, AirFlow, полировка и фторирование эмали."),
        Offer(catalogue, "implantaciya", "Имплантация", "Консультация имплантолога бесплатно", "БЕСПЛАТНО", 0x3B5BA9, BannerMotif.Tooth, Implantology, 2,
            "Бесплатная консультация имплантолога с планом лечения и 3D-снимком."),
        Offer(catalogue, "breketi", "Брекеты", "Рассрочка без переплаты", "0%", 0xB0527A, BannerMotif.Tooth, Orthodontics, 1,
            "Исправление прикуса брекет-системами с рассрочкой на 12 месяцев без переплаты."),
    ];

    /// <summary>
    /// The number of doctors is an upper limit: a department with fewer names gives a shorter list.
    /// </summary>
    private static PromotionOffer Offer(
        Catalogue catalogue, string slug, string title, string subtitle, string badge, uint colour, BannerMotif motif,
        long departmentId, int doctors, string text)
    {
        // Department 0 marks an offer tied to none, such as "analizy": its department stays empty,
        // and its limit of 0 leaves the doctors empty too.
        string department = departmentId == 0 ? "" : catalogue.DepartmentName(departmentId);
        // Sorting by Sort and then by code gives the same doctors on each call. Blank and repeated
        // names go before the limit is applied, so they use up no place: names A, A, blank, B with
        // a limit of 2 give A and B.
        List<string> names = [.. catalogue.Assignments
            .Where(a => a.DepartmentId == departmentId)
            .OrderBy(a => a.Sort).ThenBy(a => a.DCode)
            .Select(a => catalogue.SpecialistName(a.DCode))
            .Where(n => n.Length > 0)
            .Distinct(StringComparer.Ordinal)
            .Take(doctors)];
        return new PromotionOffer(slug, title, subtitle, badge, colour, motif, names, department, text);
    }
}
