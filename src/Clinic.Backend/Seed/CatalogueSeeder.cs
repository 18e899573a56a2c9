/*
 * Generates the whole demo catalogue in memory: departments, specialists with their assignments to
 * departments and branches, the price list, and through DocumentSeeder the patients' history.
 * Build creates one Random and hands it to each step in turn, so the output depends on the exact
 * number and order of draws. Adding, removing or moving a draw changes everything generated after
 * it. Specialists must come before documents, because treatments are picked from the finished
 * assignments.
 */
using System.Globalization;

namespace Clinic.Backend.Seed;

/// <summary>
/// Builds the demo catalogue from a fixed random seed, so every fresh data folder holds the same clinic.
/// Only the treatment dates depend on "today".
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5394", Justification = "Seeded on purpose: the demo data must come out the same on every first start; nothing it draws guards anything.")]
internal static class CatalogueSeeder
{
    /// <summary>
    /// Changing this value replaces the names, prices and history drawn from it; attachment ids do
    /// not depend on it.
    /// </summary>
    public const int RandomSeed = 20250117;

    /// <summary>The pseudo-specialist that stands for the laboratory's sample collection room.</summary>
    public const long LaboratoryDCode = 10200001;

    private static readonly string[] Universities =
    [
        "Новосибирский государственный медицинский университет", "Сибирский государственный медицинский университет (Томск)",
        "Красноярский государственный медицинский университет им. В. Ф. Войно-Ясенецкого", "Омский государственный медицинский университет",
        "Алтайский государственный медицинский университет", "Кемеровский государственный медицинский университет",
        "Первый МГМУ им. И. М. Сеченова", "Первый Санкт-Петербургский государственный медицинский университет им. И. П. Павлова",
    ];

    private static readonly string[] Interests =
    [
        "профилактика и ранняя диагностика заболеваний", "ведение пациентов с хроническими заболеваниями", "доказательная медицина",
        "малоинвазивные методы лечения", "реабилитация после перенесённых заболеваний", "сопровождение пациентов старшего возраста",
        "работа с детьми и подростками", "функциональная диагностика", "немедикаментозные методы лечения", "второе мнение по сложным случаям",
    ];

    public static SeedCatalogue Build(DateOnly today)
    {
        var rng = new Random(RandomSeed);
        // Takes no random draws; the position in SeedDepartments.All becomes the sort order, so
        // reordering that list reorders the departments.
        var departments = SeedDepartments.All.Select((d, i) => new DepartmentRow(
            d.Id, d.Name, d.AltName, GroupName(d.Kind), d.Kind, d.Online, i)).ToList();

        (List<SpecialistRow>? specialists, List<AssignmentRow>? assignments) = BuildSpecialists(rng);
        // Runs between the other two builders on the same generator, so a new price line also
        // shifts the patients' history drawn after it.
        List<ServiceRow> services = BuildServices(rng);
        DocumentSeeder.Seeded documents = DocumentSeeder.Build(rng, today, assignments, departments);
        return new SeedCatalogue
        {
            Branches = SeedBranches.All,
            Departments = departments,
            Specialists = specialists,
            Assignments = assignments,
            Services = services,
            Patients = documents.Patients,
            Treatments = documents.Treatments,
            Attachments = documents.Attachments,
            LabResults = documents.LabResults,
        };
    }

    private static string GroupName(DepartmentKind kind) => kind switch
    {
        DepartmentKind.Diagnostic or DepartmentKind.Laboratory => "Отделения",
        DepartmentKind.Dental => "Стоматология",
        DepartmentKind.Procedures => "Процедуры и услуги",
        _ => "Консультации специалистов",
    };

    /// <summary>
    /// Works in three passes: each plan's own staff, then second departments for some of them, then
    /// the laboratory. The row's position in the assignments list doubles as its sort value, which
    /// is why assignments.Count is passed at each Add.
    /// </summary>
    private static (List<SpecialistRow>, List<AssignmentRow>) BuildSpecialists(Random rng)
    {
        var specialists = new List<SpecialistRow>();
        var assignments = new List<AssignmentRow>();
        var usedNames = new HashSet<string>(StringComparer.Ordinal);
        // Remembers each person's home plan and branch, so the second pass goes over people once
        // each and not over their extra assignments.
        var primary = new List<(SpecialistRow Person, DepartmentPlan Plan, int Branch)>();
        long dcode = 10230000L;
        long media = 60500000L;

        foreach (DepartmentPlan? plan in SeedDepartments.All.Where(p => p.Specialists > 0))
        {
            for (int i = 0; i < plan.Specialists; i++)
            {
                // Steps of 1 to 8 leave gaps but only ever rise, so codes stay unique and above
                // LaboratoryDCode, which lies below the starting value.
                dcode += rng.Next(1, 9);
                media += rng.Next(1, 5);
                bool female = rng.NextDouble() < FemaleShare(plan.Id);
                string name = UniqueName(rng, female, usedNames);
                double degreeRoll = rng.NextDouble();
                // One roll split by thresholds: 3% get the higher degree, the next 12% the lower
                // one and 85% none. The category below works the same way with 35%, 25%, 10% and
                // 30% without one.
                string degree = degreeRoll < 0.03 ? "д.м.н." : degreeRoll < 0.15 ? "к.м.н." : "";
                double categoryRoll = rng.NextDouble();
                string category = categoryRoll < 0.35 ? "Высшая квалификационная категория"
                    : categoryRoll < 0.60 ? "Первая квалификационная категория"
                    : categoryRoll < 0.70 ? "Вторая квалификационная категория" : "";
                int since = rng.Next(1984, 2022);
                // For a plan that is not online the && skips the draw, so switching a plan's
                // Online flag also shifts the results of later draws.
                bool online = plan.Online && rng.NextDouble() < 0.6;
                string education = Universities[rng.Next(Universities.Length)];
                var person = new SpecialistRow(dcode, name, female, plan.Title, degree, category, since,
                    media.ToString(CultureInfo.InvariantCulture), online, education,
                    Biography(rng, plan, female, since, degree, category, education));
                specialists.Add(person);
                // Deals staff out to the branches in turn, so with three branches persons 0, 1, 2,
                // 3 get positions 0, 1, 2, 0. A plan with specialists needs at least one branch,
                // or the modulo divides by zero.
                int branch = plan.Branches[i % plan.Branches.Length];
                primary.Add((person, plan, branch));
                assignments.Add(Assignment(rng, person, plan, branch, assignments.Count));
                if (plan.Branches.Length > 1 && rng.NextDouble() < 0.15)
                {
                    // The offset runs from 1 to Length - 1, so it cannot land on the home position
                    // again. With three branches and i = 4, home is position 1 and the draw gives
                    // 5 % 3 = 2 or 6 % 3 = 0.
                    int other = plan.Branches[(i + 1 + rng.Next(plan.Branches.Length - 1)) % plan.Branches.Length];
                    assignments.Add(Assignment(rng, person, plan, other, assignments.Count));
                }
            }
        }

        foreach ((long from, long to) in SeedDepartments.SecondDepartments)
        {
            // Single throws unless exactly one plan has this id, so a wrong id in
            // SecondDepartments stops the seeding.
            DepartmentPlan target = SeedDepartments.All.Single(p => p.Id == to);
            foreach ((SpecialistRow? person, DepartmentPlan _, int branch) in primary.Where(p => p.Plan.Id == from))
            {
                if (rng.NextDouble() < 0.35)
                {
                    // Keeps the person in the home branch when the second department works there
                    // too, and otherwise uses that department's first branch.
                    int where = target.Branches.Contains(branch) ? branch : target.Branches[0];
                    // Two pairs may lead to the same target, so this prevents a second row for the
                    // same person, department and branch.
                    if (!assignments.Any(a => a.DCode == person.DCode && a.DepartmentId == to && a.BranchId == where))
                    {
                        assignments.Add(Assignment(rng, person, target, where, assignments.Count));
                    }
                }
            }
        }

        // Built from constants without touching the generator, so editing the laboratory entry
        // leaves the other seeded data as it was.
        var lab = new SpecialistRow(LaboratoryDCode, "Лаборатория (сдача анализов)", true, "Процедурный кабинет", "", "", 2010, "60400001", false,
            "", "Взятие крови и другого биоматериала для лабораторных исследований. Приходите натощак, с 07:30 до 11:30.");
        specialists.Add(lab);
        // Listed in every branch that takes samples, so those branches show the laboratory; the first one is where it is booked.
        foreach (int branch in SeedDepartments.All.Single(p => p.Id == SeedDepartments.Laboratory).Branches)
        {
            // Price 0 and an empty service name mark a row without a consultation; DocumentSeeder
            // leaves it out of its pool of ordinary visits. The room is fixed per branch: branch 0
            // gives 101, branch 1 gives 201.
            assignments.Add(new AssignmentRow(lab.DCode, SeedDepartments.Laboratory, branch, lab.Title, 0, 0, "", "", "каб. " + ((branch + 1) * 100 + 1).ToString(CultureInfo.InvariantCulture), assignments.Count));
        }
        return (specialists, assignments);
    }

    /// <summary>
    /// The result is compared with a single draw from 0 to 1, so 0.9 makes about nine in ten of the
    /// department's staff female. Departments not listed get 0.55.
    /// </summary>
    private static double FemaleShare(long departmentId) => departmentId switch
    {
        10000124 or 10000126 or 10000172 or 10000152 or 990202688 => 0.9,
        10000122 or 10000166 or 10000128 or 10000130 or 990202432 => 0.1,
        _ => 0.55,
    };

    /// <summary>
    /// Redraws all three parts until the full name is new, and each failed try uses up draws. The
    /// name lists must offer more combinations than there are specialists of either sex, or the
    /// loop cannot end.
    /// </summary>
    private static string UniqueName(Random rng, bool female, HashSet<string> used)
    {
        while (true)
        {
            (string Male, string Female) surname = SeedNames.Surnames[rng.Next(SeedNames.Surnames.Length)];
            string first = female ? SeedNames.FemaleNames[rng.Next(SeedNames.FemaleNames.Length)] : SeedNames.MaleNames[rng.Next(SeedNames.MaleNames.Length)];
            (string Male, string Female) patronymic = SeedNames.Patronymics[rng.Next(SeedNames.Patronymics.Length)];
            string name = (female ? surname.Female : surname.Male) + " " + first + " " + (female ? patronymic.Female : patronymic.Male);
            if (used.Add(name))
            {
                return name;
            }
        }
    }

    private static AssignmentRow Assignment(Random rng, SpecialistRow person, DepartmentPlan plan, int branch, int sort)
    {
        // A degree outranks a category: a holder of the higher degree gets level 4 even with the
        // top category. The level indexes ConsultationLevels, so that table needs entries 0, 1, 2
        // and 4.
        int level = person.Degree == "д.м.н." ? 4 : person.Degree == "к.м.н." ? 2 : person.Category.StartsWith("Высшая", StringComparison.Ordinal) ? 1 : 0;
        // Varies the price from 95% to 110% of base times level factor, in steps of 50. With a
        // base of 2000 and a factor of 1 it lies between 1900 and 2200.
        int price = RoundTo(plan.BasePrice * ServiceNames.ConsultationLevels[level].Factor * (0.95 + (rng.NextDouble() * 0.15)), 50);
        // An online visit costs about a tenth less, rounded again: 1850 gives 1665 and then 1650.
        // Zero means the person takes no online visits.
        int online = person.Online ? RoundTo(price * 0.9, 50) : 0;
        string room = "каб. " + ((branch + 1) * 100 + rng.Next(1, 40)).ToString(CultureInfo.InvariantCulture);
        // An empty Genitive marks a department without consultations; its staff get a session
        // named after the department and no service code.
        bool hasConsultation = plan.Genitive.Length > 0;
        string code = hasConsultation ? ConsultationCode(plan, level) : "";
        string serviceName = hasConsultation ? ServiceNames.Consultation(plan.Genitive, level, true) : "Сеанс (" + plan.Name.ToLowerInvariant() + ")";
        return new AssignmentRow(person.DCode, plan.Id, branch, plan.Title, price, online, code, serviceName, room, sort);
    }

    /// <summary>Consultation lines come first in a department's list: first visit of level L is line 2L + 1.</summary>
    public static string ConsultationCode(DepartmentPlan plan, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"B01.{plan.CodeGroup:D3}.{(2 * level) + 1:D3}");

    private static List<ServiceRow> BuildServices(Random rng)
    {
        var services = new List<ServiceRow>();
        long id = 20100000L;
        int sort = 0;
        foreach ((DepartmentPlan? plan, int index) in SeedDepartments.All.Select((p, i) => (p, i)))
        {
            int consultationNumber = 0;
            int procedureNumber = 0;
            foreach (ServiceDraft draft in ServiceNames.For(plan))
            {
                id += rng.Next(1, 4);
                string code;
                if (draft.Consultation)
                {
                    // Numbered by counting, while ConsultationCode computes the number from the
                    // level. The two agree only while ServiceNames.For yields a first visit and
                    // one more line per level, in level order.
                    code = string.Create(CultureInfo.InvariantCulture, $"B01.{plan.CodeGroup:D3}.{++consultationNumber:D3}");
                }
                else
                {
                    // The department's index keeps codes apart when two code groups give the same
                    // letter part. Code group 47 at index 4 starts with A18.05, as 47 % 30 + 1 =
                    // 18.
                    code = string.Create(CultureInfo.InvariantCulture, $"A{(plan.CodeGroup % 30) + 1:D2}.{index + 1:D2}.{++procedureNumber:D3}");
                }

                // Laboratory tests ignore the plan's BasePrice and draw their own, from 250 to
                // 1700 in steps of 50.
                int basePrice = plan.Kind == DepartmentKind.Laboratory ? 250 + rng.Next(0, 30) * 50 : plan.BasePrice;
                // Consultations keep the plain base times factor without a draw; other services
                // spread from 0.6 to 2 times that.
                double spread = draft.Consultation ? 1.0 : 0.6 + (rng.NextDouble() * 1.4);
                double urgent = draft.Name.EndsWith("(cito)", StringComparison.Ordinal) ? 1.6 : 1.0;
                // Cheap lines round to 10 so that they do not collapse onto a few prices: 450 at a
                // spread of 0.87 is 391.5 and becomes 390.
                int price = RoundTo(basePrice * draft.PriceFactor * spread * urgent, basePrice < 1000 ? 10 : 50);
                string comment = Comment(rng, plan, draft);
                services.Add(new ServiceRow(id, plan.Id, code, draft.Name, price, draft.Duration, comment, sort++));
            }
        }

        return services;
    }

    private static string Comment(Random rng, DepartmentPlan plan, ServiceDraft draft)
    {
        // The laboratory returns here first, so its tests get a turnaround time even when their
        // name mentions fasting. Urgent tests take no draw; for the rest, 1 to 5 is drawn, and 5
        // falls to the last case.
        if (plan.Kind == DepartmentKind.Laboratory)
        {
            string days = draft.Name.EndsWith("(cito)", StringComparison.Ordinal) ? "в день обращения" : rng.Next(1, 6) switch
            {
                1 => "1 рабочий день",
                2 or 3 => "1–2 рабочих дня",
                4 => "3–5 рабочих дней",
                _ => "до 10 рабочих дней",
            };
            return "Срок выполнения: " + days + ".";
        }

        // Checked before contrast, so a name that matches both gets the fasting note alone.
        if (draft.Name.Contains("натощак", StringComparison.Ordinal) || draft.Name.StartsWith("Гастроскопия", StringComparison.Ordinal)
            || draft.Name.Contains("брюшной полости", StringComparison.Ordinal))
        {
            return "Исследование проводится натощак.";
        }

        return draft.Name.Contains("контрастирован", StringComparison.Ordinal) ? "Необходим результат анализа на креатинин не старше 14 дней." : "";
    }

    private static string Biography(Random rng, DepartmentPlan plan, bool female, int since, string degree, string category, string education)
    {
        // University ends two years before the career start and residency in that very year: since
        // 2010 means a diploma in 2008. Residency is mentioned only for titles that begin with
        // "Врач".
        int graduated = since - 2;
        string residency = plan.Title.StartsWith("Врач", StringComparison.Ordinal) ? " В " + since.ToString(CultureInfo.InvariantCulture)
            + " году " + (female ? "окончила" : "окончил") + " ординатуру по специальности «" + plan.Name + "»." : "";
        string interest = Interests[rng.Next(Interests.Length)];
        // Both interests come from the same list and may coincide; the text then names the
        // interest once.
        string extra = Interests[rng.Next(Interests.Length)];
        string text = (female ? "Окончила " : "Окончил ") + education + " в " + graduated.ToString(CultureInfo.InvariantCulture) + " году." + residency
            + (degree.Length > 0 ? " Учёная степень: " + (degree == "д.м.н." ? "доктор" : "кандидат") + " медицинских наук." : "")
            + (category.Length > 0 ? " " + category + "." : "")
            + " Основные направления работы: " + interest + (extra == interest ? "" : ", " + extra) + "."
            + " Регулярно проходит курсы повышения квалификации и участвует в профильных конференциях.";
        return text;
    }

    /// <summary>
    /// Picks the Russian plural by the last digit, except that 11 to 14 take the form for many. So
    /// 21 gives "год", 22 "года", and 12 or 112 "лет".
    /// </summary>
    public static string YearsWord(int years)
    {
        int n = years % 100;
        if (n is >= 11 and <= 14)
        {
            return "лет";
        }

        return (n % 10) switch
        {
            1 => "год",
            2 or 3 or 4 => "года",
            _ => "лет",
        };
    }

    /// <summary>
    /// Math.Round sends exact halves to the even neighbour: 125 with step 50 is 2.5 steps and gives
    /// 100, while 175 gives 200. The step must not be zero.
    /// </summary>
    public static int RoundTo(double value, int step) => (int)(Math.Round(value / step) * step);
}
