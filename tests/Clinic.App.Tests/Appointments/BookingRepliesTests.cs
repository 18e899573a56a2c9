/*
 * Checks how BookingReplies reads the JSON replies used for booking: free slots, working days and
 * free days, time ranges and schedule ids. Each test passes literal JSON or text and compares the
 * result, with no host and no shared mutable state, so their order does not matter. Two layouts of
 * days occur. In one the dates are property names under "workdates", with periods and their slots
 * inside, and the test wraps it in a DataJSON itself; in the other each row has "intervals" with a
 * workDate, and Rows turns the reply into a list first.
 */
using System.Text.Json.Nodes;
using FreeSlot = Clinic.App.Appointments.FreeSlot;

namespace Clinic.App.Tests.Appointments;

public sealed class BookingRepliesTests
{
    // One day with a morning period (ident 501) and an afternoon period (ident 502), as the CIS sends it.
    private const string TwoPeriods = """
        {"workdates":[{"20261225":[
          {"schedident":501,"intervals":[{"time":"09:00-09:30","isFree":true},{"time":"09:30-10:00","isFree":false}]},
          {"schedident":502,"intervals":[{"time":"14:00-14:30","isFree":"True"},{"time":"14:30-15:00"}]}
        ]},{"20261226":[{"schedident":503,"intervals":[{"time":"10:00-10:30","isFree":true}]}]}]}
        """;

    /// <summary>
    /// Both a JSON boolean and its text form count, but not other truthy values such as 1.
    /// JsonNode.Parse("null") gives a C# null, so that case also covers a null node.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"true\"", true)]
    [InlineData("\"True\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("false", false)]
    [InlineData("\"false\"", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("1", false)]
    [InlineData("null", false)]
    public void Only_true_in_any_letter_case_makes_a_slot_free(string json, bool free) =>
        Assert.Equal(free, BookingReplies.IsFree(JsonNode.Parse(json)));

    [Fact]
    public void Free_slots_of_the_day_keep_reply_order_and_the_ident_of_their_own_period()
    {
        // Does nothing when called; it is only a recognisable delegate, to show that each slot's
        // row carries the callback of the row it came from.
        static void Tap(DataJSON row)
        {
        }
        var row = new DataJSON(JsonNode.Parse(TwoPeriods)) { clickCallback = Tap };

        // Two of the day's four slots remain: 09:30 is marked false and 14:30 has no isFree at
        // all, which counts as taken. The free slot of the 26th belongs to another day.
        List<FreeSlot> slots = BookingReplies.FreeSlots([row], "20261225");

        Assert.Equal(["09:00-09:30", "14:00-14:30"], slots.Select(s => JsonText.Member(s.Row.token, "time")));
        // The morning slot is booked with the morning's ident, not the day's last one.
        Assert.Equal(["501", "502"], slots.Select(s => s.SchedIdent));
        Assert.All(slots, s => Assert.Equal(Tap, s.Row.clickCallback!));
        // A day the reply does not list gives an empty list, not null.
        Assert.Empty(BookingReplies.FreeSlots([row], "20261227"));
    }

    [Fact]
    public void Working_days_are_every_listed_day_once_whether_or_not_a_slot_is_free()
    {
        // The 25th is listed by two branches and comes out once, even with a freeCount of 0. An
        // empty workDate, an interval without one and a row without intervals add nothing.
        List<DataJSON> rows = BookingReplies.Rows(JsonNode.Parse("""
            {"success":true,"data":[
              {"filialId":1,"intervals":[{"workDate":"20261225","freeCount":0},{"workDate":"20261226"},{"workDate":""}]},
              {"filialId":2,"intervals":[{"workDate":"20261225"},{"workDate":"20261230"},{"room":"5"}]},
              {"filialId":3}
            ]}
            """), "intervals", null);

        Assert.Equal(["20261225", "20261226", "20261230"], BookingReplies.WorkingDays(rows));
    }

    // Three branches' and two departments' days; the last element names neither, as some CIS versions write it.
    private const string Schedule = """
        {"success":true,"data":[
          {"filialId":1,"departmentId":10,"intervals":[{"workDate":"20261225"},{"workDate":"20261228"}]},
          {"filialId":1,"departmentId":11,"intervals":[{"workDate":"20261226"}]},
          {"filialId":2,"departmentId":10,"intervals":[{"workDate":"20261227"}]},
          {"intervals":[{"workDate":"20261229"}]}
        ]}
        """;

    /// <summary>
    /// A filter drops only rows that name a different branch or department, so the 29th, whose row
    /// names neither, is in each result; a null filter drops nothing. Days keep the reply's order,
    /// not date order: with branch 1 and no department the 28th comes before the 26th.
    /// </summary>
    [Theory]
    [InlineData("1", "10", new[] { "20261225", "20261228", "20261229" })]
    [InlineData("2", "10", new[] { "20261227", "20261229" })]
    [InlineData("1", null, new[] { "20261225", "20261228", "20261226", "20261229" })]
    [InlineData(null, null, new[] { "20261225", "20261228", "20261226", "20261227", "20261229" })]
    public void Working_days_of_another_branch_or_department_are_not_those_of_the_booking(string? branch, string? department, string[] days) =>
        Assert.Equal(days, BookingReplies.WorkingDays(BookingReplies.Rows(JsonNode.Parse(Schedule), "intervals", null), branch, department));

    [Theory]
    [InlineData("1", new[] { "20261226", "20261230" })]
    [InlineData("2", new[] { "20261224", "20261230" })]
    [InlineData(null, new[] { "20261224", "20261226", "20261230" })]
    public void Free_days_are_the_days_with_a_free_slot_at_the_branch_in_date_order(string? branch, string[] days)
    {
        // 26th: free at branch 1 only; 24th: free at branch 2 only; 25th: nothing free; 30th: a period naming no branch.
        var row = new DataJSON(JsonNode.Parse("""
            {"workdates":[
              {"20261226":[{"filialId":1,"intervals":[{"time":"09:00-09:30","isFree":true}]},{"filialId":2,"intervals":[{"time":"09:00-09:30","isFree":false}]}]},
              {"20261225":[{"filialId":1,"intervals":[{"time":"09:00-09:30","isFree":false}]}]},
              {"20261224":[{"filialId":2,"intervals":[{"time":"10:00-10:30","isFree":"True"}]}]},
              {"20261230":[{"intervals":[{"time":"10:00-10:30","isFree":true}]}]}
            ]}
            """));

        // The reply lists the 26th, 25th, 24th and 30th, so the expected order proves sorting. For
        // branch 2 the 26th falls away, since its only free slot is at branch 1, while the 30th
        // stays because its period names no branch.
        Assert.Equal(days, BookingReplies.FreeDays([row], branch));
        Assert.Equal(branch == "2" ? [] : ["09:00-09:30"], BookingReplies.FreeSlots([row], "20261226", branch).Select(s => JsonText.Member(s.Row.token, "time")));
    }

    /// <summary>
    /// An envelope without data and a reply that is a bare string both give an empty list rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"success":true,"data":[{"a":1},{"a":2}]}""", 2)]
    [InlineData("""[{"a":1},{"a":2},{"a":3}]""", 3)]
    [InlineData("""{"success":false}""", 0)]
    [InlineData("\"oops\"", 0)]
    public void A_reply_is_read_as_the_envelope_or_the_bare_array(string json, int count) =>
        Assert.Equal(count, BookingReplies.Rows(JsonNode.Parse(json), "", null).Count);

    /// <summary>
    /// The parts stay text, so the leading zero in "05" is kept.
    /// </summary>
    [Theory]
    [InlineData("09:00-09:30", "09", "00", "09", "30")]
    [InlineData("14:45-15:05", "14", "45", "15", "05")]
    public void A_time_range_splits_into_its_four_texts_as_written(string time, string bh, string bm, string fh, string fm) =>
        Assert.Equal((bh, bm, fh, fm), BookingReplies.SplitTime(time));

    /// <summary>
    /// In turn: no end, no minutes, an hour that is not a number, and nothing at all. Each gives
    /// null, never a partly filled result.
    /// </summary>
    [Theory]
    [InlineData("09:00")]
    [InlineData("09-10")]
    [InlineData("aa:00-09:30")]
    [InlineData("")]
    public void A_time_that_is_not_a_range_gives_nothing_to_book(string time) => Assert.Null(BookingReplies.SplitTime(time));

    /// <summary>
    /// Ids are compared as numbers: 105 wins over 99, though as text "99" would sort higher. Text
    /// that is not a number is skipped, and when no id is above zero the answer is null, not 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "17", "105", "x", "99" }, 105L)]
    [InlineData(new[] { "0", "-4", "" }, null)]
    [InlineData(new string[0], null)]
    public void The_newest_appointment_is_the_greatest_schedule_id_above_zero(string[] ids, long? newest) =>
        Assert.Equal(newest, BookingReplies.NewestScheduleId(ids));
}
