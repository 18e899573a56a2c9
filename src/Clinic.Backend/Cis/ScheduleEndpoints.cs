/*
 * Answers two read-only questions about a specialist's calendar: "/schedule" sums up the working
 * periods per branch and department, and "/intervals" lists each slot of one department with its
 * free or taken state. Both take their dates through Range and read the periods from
 * context.Schedules. A period stores only its start, end, slot length and a bit mask of taken
 * slots, so the slots themselves are computed here. WritePeriod also weighs the current time,
 * while FreeSlots goes by the mask alone.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Cis;

/// <summary>A specialist's working days and the slots of those days, read from the database on every request.</summary>
internal static class ScheduleEndpoints
{
    /// <summary>
    /// The query key of the department in the intervals request: the CIS's own short form of "specialty", part of its
    /// protocol and so read from the stand-in's settings, like the app reads it from its own.
    /// </summary>
    public static readonly string IntervalsDepartmentKey = StandInAccounts.CisProtocolSetting("IntervalsDepartmentKey");

    /// <summary>
    /// Compared with the difference of the two day numbers, so a range of a single day counts as 0.
    /// In a common year 1 January to 4 March gives 62 and passes; 5 March gives 63 and is refused.
    /// </summary>
    private const int MaxRangeDays = 62;

    /// <summary>Maps "/schedule" and "/intervals" under the "/api/reservation" group.</summary>
    public static void Map(IEndpointRouteBuilder reservation, StandInContext context)
    {
        Catalogue catalogue = context.Catalogue;

        reservation.MapGet("/schedule", http =>
        {
            (DateOnly from, DateOnly to) = Range(http);
            SpecialistRow person = Specialist(catalogue, Query.Long(http, "doctor"));
            context.FollowClock();
            IReadOnlyList<ScheduleRow> periods = context.Schedules.Periods(person.DCode, from, to);
            // The whole body is built in memory before the reply starts, so a failed branch or
            // department lookup inside it throws while no byte has been sent yet.
            byte[] body = Replies.Envelope(w =>
            {
                // One element per branch and department, as each names one of each: a day worked in another
                // department must not read as a day of this one.
                foreach (IGrouping<(int Branch, long Department), ScheduleRow>? group in periods.GroupBy(p => (p.BranchId, p.DepartmentId)).OrderBy(g => g.Key))
                {
                    (int branch, long department) = group.Key;
                    w.WriteStartObject();
                    w.WriteNumber("dcode", person.DCode);
                    w.WriteString("name", person.Name);
                    w.WriteNumber("filialId", branch);
                    w.WriteString("filialName", catalogue.BranchById[branch].Name);
                    w.WriteNumber("departmentId", department);
                    w.WriteString("departmentName", catalogue.DepartmentById[department].Name);
                    w.WriteStartArray("intervals");
                    foreach (ScheduleRow? period in group)
                    {
                        w.WriteStartObject();
                        w.WriteString("workDate", period.WorkDate);
                        w.WriteNumber("schedident", period.SchedIdent);
                        w.WriteString("beginTime", RecordTexts.Clock(period.BeginMinute));
                        w.WriteString("endTime", RecordTexts.Clock(period.EndMinute));
                        w.WriteNumber("slotMinutes", period.SlotMinutes);
                        // Counts the slots not marked in the mask, whatever the time of day, so
                        // for today it can exceed the number of slots that "/intervals" reports as
                        // free.
                        w.WriteNumber("freeCount", FreeSlots(period).Count());
                        w.WriteString("room", period.Room);
                        w.WriteEndObject();
                    }

                    w.WriteEndArray();
                    w.WriteEndObject();
                }
            });
            return Replies.JsonAsync(http, body);
        });

        reservation.MapGet("/intervals", http =>
        {
            (DateOnly from, DateOnly to) = Range(http);
            // The key's name is read from the settings once, when this class is initialised, so a
            // changed setting needs a restart.
            long departmentId = Query.Long(http, IntervalsDepartmentKey);
            DepartmentRow department = catalogue.DepartmentById.GetValueOrDefault(departmentId) ?? throw Query.NotFound($"no department {departmentId}");
            SpecialistRow person = Specialist(catalogue, Query.Long(http, "dcode"));
            // The branches where this specialist is assigned to this department. An empty set is
            // answered as not found, whereas an assigned specialist without periods in the range
            // gets a normal reply with empty "workdates". The set also filters the periods below,
            // so one at a branch without such an assignment is left out.
            var branches = catalogue.Assignments.Where(a => a.DCode == person.DCode && a.DepartmentId == departmentId).Select(a => a.BranchId).ToHashSet();
            if (branches.Count == 0)
            {
                throw Query.NotFound($"specialist {person.DCode} does not see patients in department {departmentId}");
            }

            // A slot of a past day, or of today that has begun, cannot be booked any more (the reservation refuses it), so it is not free.
            (DateOnly today, int? minute) = context.Now();
            // The periods of this department only: a specialist who works in two departments at one branch books each
            // department's patients in its own periods.
            var periods = context.Schedules.Periods(person.DCode, from, to).Where(p => p.DepartmentId == departmentId && branches.Contains(p.BranchId)).ToList();
            string todayText = ScheduleStore.Format(today);
            // Without a current minute, -1 lies below every slot's start, so today is treated like
            // a coming day and only the mask decides.
            int nowMinute = minute ?? -1;
            byte[] body = Replies.Envelope(w =>
            {
                w.WriteStartObject();
                w.WriteNumber("dcode", person.DCode);
                w.WriteString("name", person.Name);
                w.WriteNumber("departmentId", department.Id);
                w.WriteString("departmentName", department.Name);
                w.WriteStartArray("workdates");
                foreach (IGrouping<string, ScheduleRow> day in periods.GroupBy(p => p.WorkDate))
                {
                    w.WriteStartObject();
                    // Each element of "workdates" is an object whose single member is named by the
                    // date itself and holds that day's periods, from all the branches together.
                    // Days without periods do not appear.
                    w.WriteStartArray(day.Key);
                    foreach (ScheduleRow? period in day)
                    {
                        // Work dates are compared as text, which holds only while
                        // ScheduleStore.Format and the stored dates share a form whose ordinal
                        // order is the order of the days. A past day gets a limit no start can
                        // exceed, so all its slots are closed; a coming day gets -1, so even a
                        // slot at minute 0 stays open.
                        int gone = string.CompareOrdinal(period.WorkDate, todayText) switch
                        {
                            < 0 => int.MaxValue,
                            0 => nowMinute,
                            _ => -1,
                        };
                        WritePeriod(w, period, catalogue, gone);
                    }

                    w.WriteEndArray();
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            });
            return Replies.JsonAsync(http, body);
        });
    }

    /// <summary>
    /// Writes one period with all its slots, taken ones included. A slot can be free only if it
    /// starts after goneUntilMinute, a minute of the period's own day.
    /// </summary>
    private static void WritePeriod(Utf8JsonWriter w, ScheduleRow period, Catalogue catalogue, int goneUntilMinute)
    {
        w.WriteStartObject();
        w.WriteNumber("schedident", period.SchedIdent);
        w.WriteNumber("filialId", period.BranchId);
        w.WriteString("filialName", catalogue.BranchById[period.BranchId].Name);
        w.WriteString("room", period.Room);
        w.WriteString("beginTime", RecordTexts.Clock(period.BeginMinute));
        w.WriteString("endTime", RecordTexts.Clock(period.EndMinute));
        w.WriteStartArray("intervals");
        // Integer division drops a remainder too short for a slot: 540 to 615 with 30-minute slots
        // gives two, at 540 and 570, and the last 15 minutes are not offered. SlotMinutes must not
        // be zero, or this throws.
        int slots = (period.EndMinute - period.BeginMinute) / period.SlotMinutes;
        for (int i = 0; i < slots; i++)
        {
            int start = period.BeginMinute + (i * period.SlotMinutes);
            w.WriteStartObject();
            w.WriteString("time", RecordTexts.Interval(start, start + period.SlotMinutes));
            // Bit i of the mask stands for slot i, counted from the start of the period: a mask of
            // 5 marks slots 0 and 2 as taken. A shift of a long wraps at 64, so a period must not
            // hold more slots than that. The comparison is strict, so at minute 600 the slot
            // starting at 600 is already gone.
            w.WriteBoolean("isFree", (period.BusyMask & (1L << i)) == 0 && start > goneUntilMinute);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Gives slot numbers, not minutes. The slot count and the bit order must stay the same as in
    /// WritePeriod, or the two routes would disagree about a period.
    /// </summary>
    private static IEnumerable<int> FreeSlots(ScheduleRow period) =>
        Enumerable.Range(0, (period.EndMinute - period.BeginMinute) / period.SlotMinutes).Where(i => (period.BusyMask & (1L << i)) == 0);

    /// <summary>
    /// Reads the required range from "st" and "en" for both routes. The order is checked first, so
    /// the subtraction below is never negative; equal dates are allowed.
    /// </summary>
    private static (DateOnly From, DateOnly To) Range(HttpContext http)
    {
        DateOnly from = Query.Date(http, "st");
        DateOnly to = Query.Date(http, "en");
        if (to < from)
        {
            throw new RequestError(StatusCodes.Status400BadRequest, "'en' lies before 'st'");
        }

        return to.DayNumber - from.DayNumber > MaxRangeDays
            ? throw new RequestError(StatusCodes.Status400BadRequest, $"the range may span at most {MaxRangeDays} days")
            : (from, to);
    }

    private static SpecialistRow Specialist(Catalogue catalogue, long dcode) =>
        catalogue.SpecialistByDCode.GetValueOrDefault(dcode) ?? throw Query.NotFound($"no specialist {dcode}");
}
