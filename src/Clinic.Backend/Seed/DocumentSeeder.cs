/*
 * Produces the patients' treatments, attachments and laboratory results from the assignments that
 * CatalogueSeeder has already built. Build first gives each patient some visits and then lets
 * LabVisits add the demo patient's blood tests, continuing the same two counters. The protocol
 * number ties the parts together: attachments and results refer to their treatment by it. Dates
 * count back from the given day, and the caller's Random decides the rest, apart from attachment
 * ids, which come from the system's random source.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace Clinic.Backend.Seed;

/// <summary>Demo patients with family members and their past treatments, some with a PDF or picture attached.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5394", Justification = "Seeded on purpose: the demo data must come out the same on every first start; nothing it draws guards anything.")]
internal static class DocumentSeeder
{
    /// <summary>
    /// Build and LabVisits single this patient out for a fixed number of visits and for the blood
    /// tests, so the code must stay in the Patients list.
    /// </summary>
    public const long DemoPatientPCode = 7000101;

    /// <summary>
    /// The second value links a family member to the demo patient's code and is null for the
    /// others. Dates are yyyyMMdd text, and a child may have an empty phone and e-mail.
    /// </summary>
    private static readonly PatientRow[] Patients =
    [
        new(DemoPatientPCode, null, "Смирнов Алексей Викторович", "19840512", "+79131234567", "a.smirnov@example.ru"),
        new(7000102, DemoPatientPCode, "Смирнова Ольга Игоревна", "19870903", "+79137654321", "o.smirnova@example.ru"),
        new(7000103, DemoPatientPCode, "Смирнов Матвей Алексеевич", "20150220", "", ""),
        new(7000104, null, "Кузнецова Ирина Павловна", "19621130", "+79529876543", "kuznetsova.ip@example.ru"),
        new(7000105, null, "Лебедев Дмитрий Сергеевич", "19910708", "+79231112233", "d.lebedev@example.ru"),
    ];

    private static readonly string[] RadiographyConclusions =
    [
        "Очаговых и инфильтративных изменений в лёгких не выявлено. Корни структурны, синусы свободны, тень сердца не расширена.",
        "Усиление лёгочного рисунка в нижних отделах с обеих сторон. Рекомендована консультация терапевта.",
    ];

    private static readonly string[] UltrasoundConclusions =
    [
        "Эхографических признаков патологии не выявлено.",
        "Эхографические признаки диффузных изменений паренхимы печени. Рекомендована консультация гастроэнтеролога.",
    ];

    private static readonly string[] Conclusions =
    [
        "Состояние удовлетворительное. Патологических изменений не выявлено. Рекомендовано плановое наблюдение через 12 месяцев.",
        "Выявлены умеренные диффузные изменения. Рекомендованы контроль анализов через 3 месяца и повторная консультация.",
        "Острое респираторное заболевание, лёгкое течение. Назначено симптоматическое лечение, обильное питьё, контроль через 5 дней.",
        "Показатели в пределах возрастной нормы. Продолжить текущую терапию, соблюдать рекомендации по питанию и физической активности.",
        "Рекомендовано дообследование: УЗИ органов брюшной полости, общий и биохимический анализы крови. Повторный приём по результатам.",
    ];

    /// <summary>What the documents seed writes.</summary>
    public sealed record Seeded(List<PatientRow> Patients, List<TreatmentRow> Treatments, List<AttachmentRow> Attachments, List<LabResultRow> LabResults);

    public static Seeded Build(Random rng, DateOnly today, IReadOnlyList<AssignmentRow> assignments, IReadOnlyList<DepartmentRow> departments)
    {
        var treatments = new List<TreatmentRow>();
        var attachments = new List<AttachmentRow>();
        long protocol = 88000100L;
        long treatCode = 1200000L;
        // Drops the laboratory, whose rows carry no service name, so an ordinary visit always has
        // something to show as its title. Radiography and ultrasound staff can still be in this
        // pool.
        var bookable = assignments.Where(a => a.DCode != CatalogueSeeder.LaboratoryDCode && a.ServiceName.Length > 0).ToList();
        // This pool and the next must not be empty, since indexing an empty list below would
        // throw; both departments therefore need staff in the seed.
        var radiography = assignments.Where(a => a.DepartmentId == SeedDepartments.Radiography).ToList();
        var ultrasound = assignments.Where(a => a.DepartmentId == SeedDepartments.Ultrasound).ToList();

        foreach (PatientRow patient in Patients)
        {
            // Six visits take the demo patient through the three pools twice; the others get two
            // to four visits.
            int count = patient.PCode == DemoPatientPCode ? 6 : rng.Next(2, 5);
            int daysAgo = 0;
            for (int i = 0; i < count; i++)
            {
                // Adds up, so each visit is 6 to 69 days older than the one before: draws of 10
                // and 30 put visits 10 and 40 days back. A patient's treatments are thus listed
                // newest first.
                daysAgo += rng.Next(6, 70);
                // The demo patient's history shows every kind of attachment: a radiograph, an ultrasound report, a plain visit.
                List<AssignmentRow> pool = (patient.PCode == DemoPatientPCode ? i % 3 : rng.Next(3)) switch
                {
                    0 => radiography,
                    1 => ultrasound,
                    _ => bookable,
                };
                AssignmentRow a = pool[rng.Next(pool.Count)];
                string date = today.AddDays(-daysAgo).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
                // Grows by at least 1 on each visit and is not reset between patients, which keeps
                // protocol numbers unique across the whole history.
                protocol += rng.Next(1, 40);
                treatCode += rng.Next(1, 900);
                // Every assignment's department must be in the list exactly once, or Single
                // throws.
                DepartmentRow department = departments.Single(d => d.Id == a.DepartmentId);
                treatments.Add(new TreatmentRow(protocol, treatCode, patient.PCode, a.DCode, a.DepartmentId, a.BranchId, date,
                    a.ServiceName.Length > 0 ? a.ServiceName : department.Name, Pick(rng, a.DepartmentId)));
                // Decided by the department and not by the pool, because a draw from the general
                // pool can also hit radiography or ultrasound.
                if (a.DepartmentId == SeedDepartments.Radiography)
                {
                    // NewAttachmentId takes nothing from rng, so adding a file here leaves the
                    // seeded draws that follow unchanged.
                    attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Снимок.png", "png", "Рентгенограмма"));
                    attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Описание снимка.pdf", "pdf", "Протокол рентгенологического исследования"));
                }
                else if (a.DepartmentId == SeedDepartments.Ultrasound)
                {
                    attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Протокол УЗИ.pdf", "pdf", "Протокол ультразвукового исследования"));
                }
                else if (rng.NextDouble() < 0.5)
                {
                    attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Заключение.pdf", "pdf", "Консультативное заключение"));
                }
            }
        }

        // The counters go by reference so that the laboratory visits continue the numbering and
        // cannot reuse a protocol from the loop above.
        List<LabResultRow> results = LabVisits(rng, today, assignments, treatments, attachments, ref protocol, ref treatCode);
        return new Seeded([.. Patients], treatments, attachments, results);
    }

    /// <summary>
    /// The demo patient's blood tests about every three months over the last two years, each visit with its results
    /// and their report; the newest also carries a plain-text leaflet (a file the app cannot show itself).
    /// </summary>
    private static List<LabResultRow> LabVisits(Random rng, DateOnly today, IReadOnlyList<AssignmentRow> assignments, List<TreatmentRow> treatments,
        List<AttachmentRow> attachments, ref long protocol, ref long treatCode)
    {
        var results = new List<LabResultRow>();
        // Takes the first laboratory row, which CatalogueSeeder adds for the first branch in the
        // laboratory's plan, so all these visits happen there.
        AssignmentRow lab = assignments.First(a => a.DCode == CatalogueSeeder.LaboratoryDCode);
        int visits = LabTests.DemoVisitDaysAgo.Length;
        for (int i = 0; i < visits; i++)
        {
            // The array lists the newest visit first, so it is read backwards: with eight entries,
            // i = 0 gives 640 days ago and i = 7 gives 12. The index then grows with time, as
            // LabTests.Draw expects.
            int daysAgo = LabTests.DemoVisitDaysAgo[visits - 1 - i];
            protocol += rng.Next(1, 40);
            treatCode += rng.Next(1, 900);
            string date = today.AddDays(-daysAgo).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            treatments.Add(new TreatmentRow(protocol, treatCode, DemoPatientPCode, lab.DCode, lab.DepartmentId, lab.BranchId, date,
                "Общий и биохимический анализы крови, ТТГ", "Результаты лабораторных исследований приведены в таблице. Интерпретация — на приёме у лечащего врача."));
            // Draw is a lazy iterator, and AddRange runs it to the end at once, so its random
            // draws fall before those of the next visit. The drift grows with i: haemoglobin
            // centres on 142 at first and on 142 - 2.5 * 7 = 124.5 at the last visit, below its
            // lower bound of 130.
            results.AddRange(LabTests.Draw(rng, protocol, i));
            attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Результаты анализов.pdf", "pdf", "Результаты лабораторных исследований"));
            // The last round is the most recent visit, and it alone gets the text file.
            if (i == visits - 1)
            {
                attachments.Add(new AttachmentRow(NewAttachmentId(), protocol, "Памятка по подготовке.txt", "txt", "Памятка по подготовке к анализам"));
            }
        }

        return results;
    }

    /// <summary>
    /// A fresh id for each file, drawn from the system's random source and kept in the database: the one seeded value
    /// that must differ between installations, since the id is what a download names (a counter let anyone walk them).
    /// Below 2^53, so it stays exact in any JSON reader.
    /// </summary>
    private static long NewAttachmentId() =>
        (1L << 40) + (long)(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) % ((1UL << 53) - (1UL << 40)));

    /// <summary>
    /// Uses one draw whichever list applies, though changing a list's length can change which
    /// conclusion that draw selects.
    /// </summary>
    private static string Pick(Random rng, long departmentId)
    {
        string[] list = departmentId switch
        {
            SeedDepartments.Radiography => RadiographyConclusions,
            SeedDepartments.Ultrasound => UltrasoundConclusions,
            _ => Conclusions,
        };
        return list[rng.Next(list.Length)];
    }
}
