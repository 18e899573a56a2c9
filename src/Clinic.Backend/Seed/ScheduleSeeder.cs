using System.Globalization;

namespace Clinic.Backend.Seed;

/// <summary>
/// Working periods of the specialists, one day at a time. A day's periods depend only on the day, the
/// specialist and how far the day lies from "today" (near days are busier), so they can be added as
/// the window moves on without touching the days already stored.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5394", Justification = "Seeded on purpose: the demo data must come out the same on every first start; nothing it draws guards anything.")]
internal static class ScheduleSeeder
{
    public const int WindowDays = 30;

    private static readonly DateOnly Epoch = new(2020, 1, 1);

    /// <summary>
    /// Unique while the index stays below 1000: index 5 on 2020-01-02 gives 1005. The index is the
    /// position in the DCode-sorted list, so inserting a specialist shifts the idents of those
    /// sorted after.
    /// </summary>
    public static long SchedIdent(DateOnly day, int specialistIndex) => ((long)(day.DayNumber - Epoch.DayNumber) * 1000) + specialistIndex;

    public static IEnumerable<ScheduleRow> ForDays(IEnumerable<DateOnly> days, DateOnly today, IReadOnlyList<SpecialistRow> specialists, IReadOnlyList<AssignmentRow> assignments)
    {
        var byDoctor = assignments.GroupBy(a => a.DCode).ToDictionary(g => g.Key, g => g.OrderBy(a => a.Sort).ToList());
        var ordered = specialists.OrderBy(s => s.DCode).ToList();
        return days.SelectMany(day => ForDay(day, today, ordered, byDoctor));
    }

    private static IEnumerable<ScheduleRow> ForDay(DateOnly day, DateOnly today, List<SpecialistRow> ordered, Dictionary<long, List<AssignmentRow>> byDoctor)
    {
        string workDate = day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        int offset = day.DayNumber - today.DayNumber;
        for (int index = 0; index < ordered.Count; index++)
        {
            SpecialistRow person = ordered[index];
            if (!byDoctor.TryGetValue(person.DCode, out List<AssignmentRow>? own))
            {
                // A skipped specialist still uses up an index, so idents don't depend on who works
                // that day.
                continue;
            }

            (AssignmentRow Assignment, int Begin, int End, int Slot)? period = Period(person, own, day);
            if (period is null)
            {
                continue;
            }

            (AssignmentRow? assignment, int begin, int end, int slot) = period.Value;
            // Whole slots only: 9:00 to 14:00 at 40 minutes gives 300 / 40 = 7, and the last 20
            // minutes get no bit.
            int slots = (end - begin) / slot;
            var rng = new Random(unchecked((int)((person.DCode * 7919) ^ ((long)day.DayNumber * 104729))));
            // Changes only the threshold, not the draws, so a slot taken at 0.3 is also taken at
            // 0.75. Past days have a negative offset and count as near.
            double busyShare = offset <= 2 ? 0.75 : offset <= 7 ? 0.5 : offset <= 14 ? 0.3 : 0.15;
            long mask = 0L;
            for (int i = 0; i < slots; i++)
            {
                if (rng.NextDouble() < busyShare)
                {
                    // Bit i set means slot i is taken. A long has room for 64 slots; the longest
                    // day here, 480 minutes at 20, needs 24.
                    mask |= 1L << i;
                }
            }

            yield return new ScheduleRow(SchedIdent(day, index), person.DCode, assignment.DepartmentId, assignment.BranchId, workDate,
                begin, end, slot, mask, assignment.Room);
        }
    }

    /// <summary>Whether the specialist works that day, where, and when: a weekly pattern fixed per specialist.</summary>
    private static (AssignmentRow Assignment, int Begin, int End, int Slot)? Period(SpecialistRow person, List<AssignmentRow> own, DateOnly day)
    {
        DayOfWeek weekday = day.DayOfWeek;
        if (person.DCode == CatalogueSeeder.LaboratoryDCode)
        {
            return weekday == DayOfWeek.Sunday ? null : (own[0], (7 * 60) + 30, (11 * 60) + 30, 10);
        }

        var pattern = new Random(unchecked((int)person.DCode));
        int kind = pattern.Next(5);
        int shiftKind = pattern.Next(3);
        int week = day.DayNumber / 7;
        bool works = kind switch
        {
            0 => weekday is >= DayOfWeek.Monday and <= DayOfWeek.Friday,
            1 => day.DayNumber % 4 < 2,
            2 => weekday is DayOfWeek.Monday or DayOfWeek.Wednesday or DayOfWeek.Friday,
            3 => weekday is DayOfWeek.Tuesday or DayOfWeek.Thursday or DayOfWeek.Saturday,
            _ => weekday != DayOfWeek.Sunday,
        };
        if (!works)
        {
            return null;
        }

        var branches = own.Select(a => a.BranchId).Distinct().ToList();
        int branch = branches[day.DayNumber % branches.Count];
        // A specialist of two departments at one branch sees each department's patients in weeks of its own, in turn
        // (by week, since a weekly pattern of working days would give one department every day by day number).
        var here = own.Where(a => a.BranchId == branch).ToList();
        AssignmentRow assignment = here[week % here.Count];
        (int begin, int end) = shiftKind switch
        {
            0 => week % 2 == 0 ? (8 * 60, 14 * 60) : (14 * 60, 20 * 60),
            1 => (9 * 60, 17 * 60),
            _ => (8 * 60, 14 * 60),
        };
        if (weekday == DayOfWeek.Saturday)
        {
            (begin, end) = (9 * 60, 14 * 60);
        }

        int slot = SlotMinutes(assignment.DepartmentId);
        return (assignment, begin, end, slot);
    }

    /// <summary>
    /// Arms are tried from the top, so the dental check wins over the arms below it.
    /// </summary>
    private static int SlotMinutes(long departmentId) => departmentId switch
    {
        10000102 or 10000172 => 20,
        SeedDepartments.Ultrasound or SeedDepartments.FunctionalDiagnostics or SeedDepartments.Radiography => 20,
        SeedDepartments.ComputedTomography or SeedDepartments.Endoscopy => 40,
        _ when SeedDepartments.DentalIds.Contains(departmentId) => 40,
        10000148 => 60,
        _ => 30,
    };
}
