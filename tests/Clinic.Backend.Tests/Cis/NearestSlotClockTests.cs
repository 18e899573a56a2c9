using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The promised earliest slot as the time of day moves past it, on a stand-in of its own whose clock the test moves.</summary>
public sealed class NearestSlotClockTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private const string Doctors = "/specialists/doctors?departments=10000102&onlineMode=0";

    // The fixture's clock reads 11:30 local time on its today.
    private const int NowMinute = (11 * 60) + 30;

    private static string Today => StandInFixture.FixedToday.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private static int Minute(string time) => (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..5], CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_slot_of_today_that_has_begun_is_promised_no_more()
    {
        JsonObject record = (await fixture.GetDataAsync(Doctors)).OfType<JsonObject>()
            .First(d => d["nearestSlot"] is JsonObject s && s["workDate"]!.GetValue<string>() == Today);
        long dcode = record["dcode"]!.GetValue<long>();
        int branch = record["filialId"]!.GetValue<int>();
        string promised = PromisedSlot.Of(await fixture.GetDataAsync(Doctors), dcode, branch);
        int slotMinute = Minute(record["nearestSlot"]!["time"]!.GetValue<string>());
        Assert.True(slotMinute > NowMinute + 1, promised);

        // A minute on, before the slot, the same one is promised, now from the slots kept since the first request.
        fixture.ManualClock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(promised, PromisedSlot.Of(await fixture.GetDataAsync(Doctors), dcode, branch));

        // A minute into that slot.
        fixture.ManualClock.Advance(TimeSpan.FromMinutes(slotMinute - NowMinute));
        string later = PromisedSlot.Of(await fixture.GetDataAsync(Doctors), dcode, branch);
        Assert.True(string.CompareOrdinal(later, promised) > 0, later + " after " + promised);
    }
}
