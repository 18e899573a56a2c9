
/*
 * Builds a department's price list as unpriced drafts. For puts the consultation lines first, when
 * the department has a doctor's title in the genitive, then adds the procedure lines picked by
 * department kind and id. Procedure lines are mostly written in a compact notation, which Choices
 * (braces) and then Expand (bars) unfold into full names with price factors. Nothing here is
 * random or stored, so the same plan gives the same drafts in the same order.
 */
namespace Clinic.Backend.Seed;

/// <summary>One price-list line before pricing: its name, how it is coded and how dear it is next to the department's base price.</summary>
internal readonly record struct ServiceDraft(string Name, bool Consultation, double PriceFactor, int Duration);

internal static partial class ServiceNames
{
    /// <summary>Levels of the consultation lines: suffix after the doctor's title and the price factor.</summary>
    public static readonly (string Suffix, double Factor)[] ConsultationLevels =
    [
        ("", 1.0), (", врача высшей категории", 1.2), (", кандидата медицинских наук", 1.4), (", заведующего отделением", 1.6), (", доктора медицинских наук", 1.9),
    ];

    /// <summary>
    /// The level indexes ConsultationLevels directly, so it must lie within that array. Level 1
    /// with first set gives the title, then ", врача высшей категории", then ", первичный".
    /// </summary>
    public static string Consultation(string genitive, int level, bool first) =>
        "Приём (осмотр, консультация) " + genitive + ConsultationLevels[level].Suffix + (first ? ", первичный" : ", повторный");

    public static IEnumerable<ServiceDraft> For(DepartmentPlan department)
    {
        var drafts = new List<ServiceDraft>();
        // An empty genitive means there is no doctor to name in a consultation, so such a
        // department gets procedure lines only.
        if (department.Genitive.Length > 0)
        {
            AddConsultations(drafts, department);
        }

        // The first laboratory names become drafts as they stand, so bars or braces in them would
        // stay in the name; the pathology and functional test lines do go through Expand. An id
        // missing from its table yields an empty list, not an exception. The last argument is the
        // duration given to each line of the group.
        IEnumerable<ServiceDraft> lines = department.Kind switch
        {
            DepartmentKind.Laboratory => LaboratoryNames().Concat(MoreLaboratoryNames()).Select(n => new ServiceDraft(n, false, 1, 10))
                .Concat(Expand(LabPathology.Concat(LabFunctionalTests), 10)),
            DepartmentKind.Diagnostic => Expand(DiagnosticLines(department.Id), 30),
            DepartmentKind.Dental => Expand(DentalProcedures.GetValueOrDefault(department.Id, []), 40),
            DepartmentKind.Procedures => Expand(OtherProcedures.GetValueOrDefault(department.Id, []), 30),
            _ => Expand(ClinicalProcedures.GetValueOrDefault(department.Id, []), 30),
        };
        drafts.AddRange(lines);
        return drafts;
    }

    private static void AddConsultations(List<ServiceDraft> drafts, DepartmentPlan department)
    {
        string g = department.Genitive;
        // Diagnostic departments stop after three levels and return early below, which makes 3 × 2
        // + 2 = 8 consultation lines; the others get 5 × 2 + 13 = 23.
        int levels = department.Kind == DepartmentKind.Diagnostic ? 3 : ConsultationLevels.Length;
        for (int level = 0; level < levels; level++)
        {
            drafts.Add(new(Consultation(g, level, true), true, ConsultationLevels[level].Factor, 30));
            // A repeat visit costs 0.8 of the first one at the same level: at level 2 that is 1.4
            // × 0.8 = 1.12.
            drafts.Add(new(Consultation(g, level, false), true, ConsultationLevels[level].Factor * 0.8, 20));
        }

        drafts.Add(new("Консультация " + g + " по результатам обследования", true, 0.8, 20));
        drafts.Add(new("Консультация " + g + " (второе мнение по документам)", true, 1.3, 40));
        if (department.Kind == DepartmentKind.Diagnostic)
        {
            return;
        }

        drafts.Add(new("Приём " + g + " на дому", true, 2.4, 60));
        drafts.Add(new("Дистанционная консультация " + g + " (видеосвязь), первичная", true, 0.9, 30));
        drafts.Add(new("Дистанционная консультация " + g + " (видеосвязь), повторная", true, 0.75, 20));
        drafts.Add(new("Приём " + g + " в выходной день", true, 1.2, 30));
        drafts.Add(new("Диспансерный приём (осмотр, консультация) " + g, true, 0.9, 30));
        drafts.Add(new("Профилактический приём (осмотр, консультация) " + g, true, 0.85, 20));
        drafts.Add(new("Оформление медицинского заключения " + g, true, 0.4, 15));
        drafts.Add(new("Экспресс-консультация " + g + " (до 15 минут)", true, 0.6, 15));
        drafts.Add(new("Приём " + g + " в день обращения (без предварительной записи)", true, 1.25, 30));
        drafts.Add(new("Приём " + g + " в вечернее время (после 19:00)", true, 1.15, 30));
        drafts.Add(new("Повторный приём " + g + " по результатам обследования (в течение 14 дней)", true, 0.6, 20));
    }

    private static IEnumerable<string> DiagnosticLines(long departmentId) => departmentId switch
    {
        SeedDepartments.Ultrasound => UltrasoundOrgans.Select(o => "УЗИ " + o + "|стандартное|экспертного класса|ребёнку")
            .Concat(DopplerVessels.Select(v => "Ультразвуковое сканирование " + v + "|дуплексное|триплексное"))
            .Concat(PregnancyScans.Select(p => p + "|одноплодная беременность|многоплодная беременность")),
        SeedDepartments.ComputedTomography => TomographyRegions.Select(r => "КТ " + r + "|без контрастирования|с внутривенным контрастированием|с болюсным контрастированием|с 3D-реконструкцией")
            .Concat(TomographySpecial),
        SeedDepartments.Radiography => RadiographyRegions.Select(r => "Рентгенография " + r + "|в одной проекции|в двух проекциях|ребёнку, в двух проекциях").Concat(RadiographySpecial),
        SeedDepartments.FunctionalDiagnostics => FunctionalTests,
        SeedDepartments.Endoscopy => EndoscopyProcedures,
        _ => [],
    };

    /// <summary>"Лечение {среднего,глубокого} кариеса" stands for one line per choice in the braces (one brace group per line).</summary>
    private static IEnumerable<string> Choices(string line)
    {
        int open = line.IndexOf('{', StringComparison.Ordinal);
        // The search starts at the opening brace, so an earlier closing one is ignored. A line
        // with no complete group gives -1 and is returned unchanged.
        int close = open < 0 ? -1 : line.IndexOf('}', open);
        if (close < 0)
        {
            return [line];
        }

        // Text on both sides of the group is kept for each choice, and Trim allows a space after
        // the comma. A second group would stay in the name as typed.
        return line[(open + 1)..close].Split(',').Select(choice => line[..open] + choice.Trim() + line[(close + 1)..]);
    }

    private static IEnumerable<ServiceDraft> Expand(IEnumerable<string> lines, int duration)
    {
        // Braces are unfolded before the split on bars, so the two multiply: two choices and three
        // variants make six drafts.
        foreach (string? line in lines.SelectMany(Choices))
        {
            string[] parts = line.Split('|');
            if (parts.Length == 1)
            {
                yield return new(parts[0], false, 1, duration);
                continue;
            }

            // Part 0 is the common name and the variants start at 1, so the first one keeps factor
            // 1. Ordinary variants then cost 1.45, 1.9 and 2.35; one starting with "курс" in
            // second place costs 4.5.
            for (int i = 1; i < parts.Length; i++)
            {
                // Later variants are the bigger jobs (more zones, longer courses), so they cost more.
                double factor = 1 + ((i - 1) * (parts[i].StartsWith("курс", StringComparison.Ordinal) ? 3.5 : 0.45));
                yield return new(parts[0] + " (" + parts[i] + ")", false, factor, duration);
            }
        }
    }
}
