/*
 * Turns the query of the payment page's address into an Order, or throws a PatientError that
 * PaymentEndpoints shows as an error page. Check first ties the website user to the patient, then
 * reads the remaining fields, and then splits on the booking number: -1 is a home visit, anything
 * else must match a stored booking. Both branches pass through CheckPrice before an Order is
 * built, so a checkout is opened only for an amount worked out from the site's own settings or
 * catalogue.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Clinic.Backend.Site;

/// <summary>
/// The payment page's address read strictly and checked against the website's own data: the payer is the website
/// user the app names, a video consultation is that patient's unpaid booking with the same specialist, branch and
/// department, and the price is the one the website would charge (the catalogue price times the price multiplier,
/// or the home-visit price), so a changed address cannot buy a service for less.
/// </summary>
internal static class PaymentAddress
{
    private const int MaxText = 200;

    /// <summary>What the page charges for, once checked.</summary>
    public sealed record Order(long SiteUser, long PCode, long? BookingId, int Amount, string ClientName, string Service, string Email, long VisitSeconds);

    public static Order Check(IQueryCollection query, StandInContext context)
    {
        long siteUser = Number(query, "db_id");
        long pcode = Number(query, "client_id");
        if (context.Checkouts.SiteUserPatient(siteUser) != pcode)
        {
            throw new PatientError(404, "Пациент не найден. Войдите в приложение заново.");
        }

        long schedId = Number(query, "schedid");
        long dcode = Number(query, "specialist_id");
        long branch = Number(query, "filial");
        // Capped before the cast, because a plain cast to int could wrap: 4294967546 would become
        // 250, while the cap makes it 2147483647 and leaves it to CheckPrice.
        int price = (int)Math.Min(Number(query, "price"), int.MaxValue);
        string clientName = Text(query, "client_name", required: true);
        string service = Text(query, "specialist_name", required: true);
        string email = Text(query, "email", required: false);
        long seconds = Number(query, "date");
        // An index below 1 covers both a missing "@" (-1) and one with nothing before it (0). An
        // empty address passes and means no receipt address was given.
        if (email.Length > 0 && (email.IndexOf('@', StringComparison.Ordinal) is < 1 || email.Contains(' ', StringComparison.Ordinal)))
        {
            throw Bad("email");
        }

        if (schedId == -1)
        {
            // A home visit must carry -1 for specialist and branch and no depnum key at all; even
            // a blank depnum is refused.
            if (dcode != -1 || branch != -1 || query.ContainsKey("depnum"))
            {
                throw new PatientError(400, "Неверный адрес оплаты: у вызова на дом нет специалиста, филиала и отделения.");
            }

            CheckPrice(price, HomeVisitPrice(context));
            // The null booking id is what the payment pages later use to label the order as a home
            // visit.
            return new Order(siteUser, pcode, null, price, clientName, service, email, seconds);
        }

        // Read only here because depnum is required for a consultation but forbidden for a home
        // visit.
        long department = Number(query, "depnum");
        // Zero is never looked up; it falls into the same 404 as an unknown booking, as does
        // another patient's booking, a cancelled one or one without video.
        PayableBooking? booking = schedId > 0 ? context.Checkouts.Booking(schedId) : null;
        if (booking is null || booking.PCode != pcode || booking.Cancelled || !booking.Video || booking.PaymentState is null)
        {
            throw new PatientError(404, "Видеоконсультация не найдена среди записей пациента.");
        }

        if (booking.DCode != dcode || booking.BranchId != branch || booking.DepartmentId != department)
        {
            throw new PatientError(400, "Неверный адрес оплаты: специалист, филиал или отделение не совпадают с записью.");
        }

        if (booking.PaymentState != 0)
        {
            throw new PatientError(409, "Эта консультация уже оплачена.");
        }

        float multiplier = Multiplier(context);
        // One specialist and department may have several assignments with different prices, and
        // any of them is accepted. Each is multiplied and rounded down: 999 with a multiplier of
        // 0.9 gives 899.
        var expected = context.Catalogue.Assignments.Where(a => a.DCode == dcode && a.DepartmentId == department)
            .Select(a => (int)MathF.Floor(a.Price * multiplier)).ToList();
        // If the price is not in the list, the first expected price differs from it and is
        // refused; an empty list yields 0, which CheckPrice refuses too.
        CheckPrice(price, expected.Contains(price) ? price : expected.FirstOrDefault());
        return new Order(siteUser, pcode, schedId, price, clientName, service, email, seconds);
    }

    /// <summary>The home-visit price the website's settings give the app, 1250 when they give none.</summary>
    public static int HomeVisitPrice(StandInContext context) =>
        context.Accounts.SiteSettings.TryGetValue("call_home_price", out string? text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int price)
            ? price : 1250;

    /// <summary>
    /// Read with a decimal point whatever the server's culture; a missing or unreadable setting
    /// leaves the catalogue price unchanged.
    /// </summary>
    private static float Multiplier(StandInContext context) =>
        context.Accounts.SiteSettings.TryGetValue("price_multiplier", out string? text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float m)
            ? m : 1f;

    /// <summary>
    /// An expected price of zero or less is refused even when the address names the same amount.
    /// </summary>
    private static void CheckPrice(int price, int expected)
    {
        if (expected <= 0 || price != expected)
        {
            throw new PatientError(400, "Сумма к оплате не совпадает с ценой услуги. Обновите приложение и попробуйте снова.");
        }
    }

    /// <summary>
    /// Requires the key exactly once, so a repeated parameter cannot leave doubt about which value
    /// was checked. A key with a blank value still counts as present.
    /// </summary>
    private static StringValues One(IQueryCollection query, string key)
    {
        StringValues values = query[key];
        return values.Count switch
        {
            0 => throw new PatientError(400, $"Неверный адрес оплаты: нет параметра «{key}»."),
            1 => values,
            _ => throw new PatientError(400, $"Неверный адрес оплаты: параметр «{key}» указан несколько раз."),
        };
    }

    /// <summary>
    /// The floor is -1 because that value stands for "none" in a home visit's address; -2, blanks
    /// and inner spaces are refused.
    /// </summary>
    private static long Number(IQueryCollection query, string key) =>
        long.TryParse(One(query, key)[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= -1 ? value : throw Bad(key);

    /// <summary>
    /// An optional text may be blank, but its key must still be in the address. Length is measured
    /// after trimming, and control characters such as line breaks are refused.
    /// </summary>
    private static string Text(IQueryCollection query, string key, bool required)
    {
        string text = One(query, key)[0]!.Trim();
        return (required && text.Length == 0) || text.Length > MaxText || text.Any(char.IsControl) ? throw Bad(key) : text;
    }

    private static PatientError Bad(string key) => new(400, $"Неверный адрес оплаты: параметр «{key}» заполнен неверно.");
}
