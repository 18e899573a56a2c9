/*
 * Tests booking, listing and cancelling of visits through the patient calls, and checks each
 * result against the public schedule. FreeSlotAsync finds a free slot, a test reserves it with
 * Slot.Args, and IsFreeAsync asks the server again whether it is still free. The server and its
 * bookings are shared by the tests of the class, so each test looks for its slot from a different
 * day on. The last parts cover a race of fifty clients, slots that do not exist and paid video
 * visits.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

public sealed class BookingTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// Compared word for word with the server's refusal, so a change of wording there has to be
    /// made here too.
    /// </summary>
    private const string Taken = "Это время уже занято";
    private readonly PatientCalls _api = new(fixture);

    /// <summary>A slot of the intervals reply: what the app sends to reserve it, and where to look it up again.</summary>
    private sealed record Slot(string Filial, string DCode, string Department, string WorkDate, string SchedIdent, int BHour, int BMin, int FHour, int FMin, string Time)
    {
        /// <summary>
        /// The property names become the JSON field names, so renaming one changes the request.
        /// Department and Time are left out because they only serve to find the slot again;
        /// onlineType is 1 for a video visit.
        /// </summary>
        public object Args(int onlineType = 0) => new { filial = Filial, dCode = DCode, workDate = WorkDate, schedIdent = SchedIdent, bHour = BHour, bMin = BMin, fHour = FHour, fMin = FMin, onlineType };
    }

    /// <summary>
    /// Asks for the slot's one day. Each entry of workdates is an object keyed by date; entries
    /// without this date give null and are dropped by OfType. Single then demands exactly one
    /// period with the slot's schedident.
    /// </summary>
    private async Task<JsonObject> PeriodAsync(Slot s)
    {
        JsonArray reply = await fixture.GetDataAsync($"/api/reservation/intervals?st={s.WorkDate}&en={s.WorkDate}&{ScheduleEndpoints.IntervalsDepartmentKey}={s.Department}&dcode={s.DCode}");
        return reply[0]!["workdates"]!.AsArray().Select(w => w![s.WorkDate]).OfType<JsonArray>().SelectMany(a => a).Select(p => p!.AsObject())
            .Single(p => p["schedident"]!.ToString() == s.SchedIdent);
    }

    /// <summary>
    /// Asks the server afresh each time. Single throws when the time is missing, so a booked slot
    /// must stay in the list marked as not free.
    /// </summary>
    private async Task<bool> IsFreeAsync(Slot s) =>
        (await PeriodAsync(s))["intervals"]!.AsArray().Single(i => i!["time"]!.GetValue<string>() == s.Time)!["isFree"]!.GetValue<bool>();

    /// <summary>The first free slot, from the given day on, of the n-th specialist of a department (an online one when asked).</summary>
    private async Task<Slot> FreeSlotAsync(int specialist, int fromDay, bool online = false)
    {
        var doctors = (await fixture.GetDataAsync($"/specialists/doctors?departments=10000102&onlineMode={(online ? 1 : 0)}")).ToList();
        // The index wraps round: with 4 doctors, specialist 5 means index 1. A search without
        // result throws, so a test never goes on without a slot.
        return await FreeSlotOfAsync(doctors[specialist % doctors.Count]!, fromDay) ?? throw new InvalidOperationException("no free slot");
    }

    /// <summary>
    /// Goes day by day from fromDay through day 30 and returns the first free interval it meets, or
    /// null when there is none.
    /// </summary>
    private async Task<Slot?> FreeSlotOfAsync(JsonNode doctor, int fromDay)
    {
        for (int day = fromDay; day <= 30; day++)
        {
            string date = Lists.Day(day);
            // The same date string is the start, the end and the key of the reply, so one day is
            // fetched at a time.
            JsonArray reply = await fixture.GetDataAsync($"/api/reservation/intervals?st={date}&en={date}&{ScheduleEndpoints.IntervalsDepartmentKey}={doctor["departmentId"]}&dcode={doctor["dcode"]}");
            foreach (JsonNode? period in reply[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a))
            {
                JsonNode? free = period!["intervals"]!.AsArray().FirstOrDefault(i => i!["isFree"]!.GetValue<bool>());
                if (free is not null)
                {
                    string time = free["time"]!.GetValue<string>();
                    // Reads two digits at a fixed place. For "09:00-09:30" the places 0, 3, 6 and
                    // 9 give 9, 0, 9 and 30.
                    int Part(int at) => int.Parse(time.AsSpan(at, 2), CultureInfo.InvariantCulture);
                    // The branch comes from the period and not from the doctor, so it can differ
                    // from the doctor's own filialId.
                    return new Slot(period["filialId"]!.ToString(), doctor["dcode"]!.ToString(), doctor["departmentId"]!.ToString(), date, period["schedident"]!.ToString(),
                        Part(0), Part(3), Part(6), Part(9), time);
                }
            }
        }

        return null;
    }

    [Fact]
    public async Task A_booked_slot_shows_busy_a_second_client_is_told_it_is_taken_and_cancelling_frees_it()
    {
        string one = await _api.LoginAsync();
        string two = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        Slot slot = await FreeSlotAsync(1, 3);

        JsonObject reserved = await _api.RecordAsync("ScheduleRecReserve", slot.Args(), one);
        Assert.Equal(slot.SchedIdent, reserved["schedIdent"]!.GetValue<string>());
        // An empty failureMessage is how the reply says that the booking went through.
        Assert.Equal("", reserved["failureMessage"]!.GetValue<string>());
        Assert.Equal((slot.Filial, slot.DCode, slot.Department), (reserved["filial"]!.GetValue<string>(), reserved["dCode"]!.GetValue<string>(), reserved["depNum"]!.GetValue<string>()));
        Assert.False(await IsFreeAsync(slot));

        (int status, JsonObject? refused) = await _api.PostAsync("ScheduleRecReserve", slot.Args(), two);
        Assert.Equal(409, status);
        Assert.Equal(Taken, refused["message"]!.GetValue<string>());

        // The id of the booking itself, which the list and the cancel call name schedId. It is not
        // schedIdent, which names the working period and is shared by its slots.
        string id = reserved["reserveSchedId"]!.GetValue<string>();
        JsonObject list = await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), one);
        // The texts of one field come back as an array with one entry per visit, so this index
        // picks the same visit in every other field.
        int at = Array.IndexOf(PatientCalls.Texts(list, "schedId"), id);
        Assert.True(at >= 0);
        Assert.Equal(slot.WorkDate, PatientCalls.Texts(list, "workDate")[at]);
        Assert.Equal(slot.Time, PatientCalls.Texts(list, "timeInterval")[at]);
        // The list gives the hour without padding and the minute with two digits: 9:05 is "9" and
        // "05".
        Assert.Equal(slot.BHour.ToString(CultureInfo.InvariantCulture), PatientCalls.Texts(list, "bHour")[at]);
        Assert.Equal(slot.BMin.ToString("D2", CultureInfo.InvariantCulture), PatientCalls.Texts(list, "bMin")[at]);
        // Empty for an ordinary visit, which has nothing to pay online; an unpaid video visit has
        // "0" here.
        Assert.Equal("", PatientCalls.Texts(list, "payState")[at]);

        // Another patient cannot cancel it, and learns nothing of whether it exists.
        (int foreign, JsonObject _) = await _api.PostAsync("ScheduleRecRemove", new { filial = slot.Filial, schedId = id }, two);
        Assert.Equal(404, foreign);
        Assert.False(await IsFreeAsync(slot));

        JsonObject removed = await _api.RecordAsync("ScheduleRecRemove", new { filial = slot.Filial, schedId = id }, one);
        Assert.Equal((id, "7000101"), (removed["schedId"]!.GetValue<string>(), removed["pCode"]!.GetValue<string>()));
        Assert.True(await IsFreeAsync(slot));
        Assert.DoesNotContain(id, PatientCalls.Texts(await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), one), "schedId"));
        // The owner cancelling twice gets a conflict, while the stranger above got "not found".
        Assert.Equal(409, (await _api.PostAsync("ScheduleRecRemove", new { filial = slot.Filial, schedId = id }, one)).Status);

        // Free again, so the other patient can have it now.
        Assert.Equal(200, (await _api.PostAsync("ScheduleRecReserve", slot.Args(), two)).Status);
    }

    [Fact]
    public async Task A_slot_of_the_branch_numbered_zero_is_booked_and_cancelled_like_any_other()
    {
        // The CIS numbers its branches from 0; the first branch's slots must not read as a badly filled field.
        string one = await _api.LoginAsync();
        Slot? slot = null;
        // The filter looks at the doctor's branch, but the slot found may belong to another one,
        // so the loop goes on until the slot itself is in branch 0.
        foreach (JsonNode? doctor in (await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=0")).Where(d => d!["filialId"]!.ToString() == "0"))
        {
            slot = await FreeSlotOfAsync(doctor!, 5);
            if (slot?.Filial == "0")
            {
                break;
            }
        }
        // The loop can also end with null or with a slot of another branch; both stop the test
        // here.
        Assert.Equal("0", slot?.Filial);

        JsonObject reserved = await _api.RecordAsync("ScheduleRecReserve", slot!.Args(), one);
        Assert.Equal("0", reserved["filial"]!.GetValue<string>());
        Assert.False(await IsFreeAsync(slot));

        string id = reserved["reserveSchedId"]!.GetValue<string>();
        JsonObject removed = await _api.RecordAsync("ScheduleRecRemove", new { filial = "0", schedId = id }, one);
        Assert.Equal(id, removed["schedId"]!.GetValue<string>());
        Assert.True(await IsFreeAsync(slot));
    }

    [Fact]
    public async Task Of_fifty_clients_reserving_one_slot_at_the_same_moment_exactly_one_gets_it()
    {
        var sessions = new List<string>();
        for (int i = 0; i < 50; i++)
        {
            // The sessions alternate between two patients, 25 each, so a patient's own second
            // session must lose the race as well.
            sessions.Add(await _api.LoginAsync(i % 2 == 0 ? TestAccounts.PatientOneLogin : TestAccounts.PatientTwoLogin,
                i % 2 == 0 ? TestAccounts.PatientOnePassword : TestAccounts.PatientTwoPassword));
        }

        Slot slot = await FreeSlotAsync(2, 5);
        using var start = new ManualResetEventSlim();
        // ToList starts all the tasks now. Left lazy, the query would only run inside WhenAll,
        // after the signal, and the calls would be less likely to collide.
        var calls = sessions.Select(s => Task.Run(async () =>
        {
            start.Wait();
            return await _api.PostAsync("ScheduleRecReserve", slot.Args(), s);
        })).ToList();
        // Releases the waiting tasks together; one that starts late finds the event already set
        // and goes straight on.
        start.Set();
        (int Status, JsonObject Body)[] replies = await Task.WhenAll(calls);

        Assert.Single(replies, r => r.Status == 200);
        // 1 success and 49 refusals make up all 50, so no call may end in a server error or with
        // another message.
        Assert.Equal(49, replies.Count(r => r.Status == 409 && r.Body["message"]!.GetValue<string>() == Taken));
        Assert.False(await IsFreeAsync(slot));
    }

    [Theory]
    [InlineData("start off the grid", 0, 5, "Такого времени нет в расписании специалиста. Обновите расписание.")]
    [InlineData("end not the slot's end", 0, 0, "Такого времени нет в расписании специалиста. Обновите расписание.")]
    [InlineData("another specialist's period", 1, 0, "Такого времени нет в расписании специалиста. Обновите расписание.")]
    public async Task A_slot_that_is_not_in_the_schedule_is_refused(string @case, int shiftDoctor, int shiftMinutes, string message)
    {
        string session = await _api.LoginAsync();
        Slot slot = await FreeSlotAsync(3, 7);
        // Each case changes one field in a copy, so slot still describes the real interval for the
        // last check. The end minute wraps at the hour: 30 becomes 31 and 59 becomes 0. The third
        // case keeps the period but raises the doctor's code by one.
        Slot asked = @case switch
        {
            "start off the grid" => slot with { BMin = slot.BMin + shiftMinutes },
            "end not the slot's end" => slot with { FMin = (slot.FMin + 1) % 60 },
            _ => slot with { DCode = (long.Parse(slot.DCode, CultureInfo.InvariantCulture) + shiftDoctor).ToString(CultureInfo.InvariantCulture) },
        };

        (int status, JsonObject? body) = await _api.PostAsync("ScheduleRecReserve", asked.Args(), session);

        Assert.Equal(404, status);
        Assert.Equal(message, body["message"]!.GetValue<string>());
        // A refused request must not leave the real slot held.
        Assert.True(await IsFreeAsync(slot));
    }

    [Fact]
    public async Task A_video_consultation_carries_an_unpaid_order_in_the_reply_the_list_and_the_payment_list()
    {
        string session = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        // Only doctors listed for online visits are searched, since the booking below asks for
        // onlineType 1.
        Slot slot = await FreeSlotAsync(0, 9, online: true);

        JsonObject reserved = await _api.RecordAsync("ScheduleRecReserve", slot.Args(onlineType: 1), session);

        Assert.Equal("0", reserved["payState"]!.GetValue<string>());
        Assert.Equal("Не оплачено", reserved["payName"]!.GetValue<string>());
        // Bare digits, at least two, with no leading zero: "1500" passes, while "0" and "1 500" do
        // not.
        Assert.Matches("^[1-9][0-9]+$", reserved["payAmount"]!.GetValue<string>());
        string orderId = reserved["orderId"]!.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(orderId));

        JsonObject list = await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), session);
        int at = Array.IndexOf(PatientCalls.Texts(list, "schedId"), reserved["reserveSchedId"]!.GetValue<string>());
        Assert.Equal("0", PatientCalls.Texts(list, "payState")[at]);
        Assert.Equal(orderId, PatientCalls.Texts(list, "orderId")[at]);
        // The list also has the amount made ready for display, ending in a no-break space and the
        // rouble sign.
        Assert.EndsWith("\u00A0₽", PatientCalls.Texts(list, "formatPayAmount")[at], StringComparison.Ordinal);
        Assert.Equal("Видеоконсультация", PatientCalls.Texts(list, "recName")[at]);

        JsonObject payments = await _api.RecordAsync("LoadPaymentList", new { firstRow = 0, lastRow = 12 }, session);
        // The new order has to be within the rows asked for. If it is missing, the index is -1 and
        // the next line throws, which fails the test.
        int p = Array.IndexOf(PatientCalls.Texts(payments, "orderId"), orderId);
        Assert.Equal(reserved["payAmount"]!.GetValue<string>(), PatientCalls.Texts(payments, "payAmount")[p]);
        Assert.Equal("0", PatientCalls.Texts(payments, "payState")[p]);
    }
}
