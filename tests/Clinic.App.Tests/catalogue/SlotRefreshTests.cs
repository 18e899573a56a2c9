using System.Globalization;
using System.Text.Json.Nodes;
using Clinic.App.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Clinic.App.Tests.catalogue;

/// <summary>The earliest-time chip of a specialist after a booking, in the same run, against the stand-in's own rows.</summary>
public sealed class SlotRefreshTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public SlotRefreshTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture is shared by the tests of the class, so faults set earlier are dropped
        // first.
        _standIn.Faults.Clear();
    }

    /// <summary>
    /// Looks at the first row with this code and returns its slot as JSON text, so slots compare by
    /// value. The result is null when no row matches or the row has no slot.
    /// </summary>
    private static string? Nearest(string dcode) =>
        Engine.Specialists.Select(r => r.token).FirstOrDefault(t => JsonText.Member(t, "dcode") == dcode)?["nearestSlot"]?.ToJsonString();

    /// <summary>Takes the slot the way a booking does: an active booking row on the period that holds it.</summary>
    private void Book(JsonObject specialist)
    {
        JsonObject slot = specialist["nearestSlot"]!.AsObject();
        string time = slot["time"]!.GetValue<string>();
        // Needs a two-digit hour: "10:40" becomes 10 * 60 + 40 = 640 minutes after midnight.
        int minute = (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..], CultureInfo.InvariantCulture);
        using var c = new SqliteConnection("Data Source=" + Path.Combine(_standIn.DataFolder, "standin.db"));
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        // The index is a whole-number division: minute 640 in a period that begins at 480 with
        // 20-minute slots is index 8. The end of the period is exclusive.
        cmd.CommandText = "INSERT INTO bookings (sched_ident, slot_index, pcode, created_utc) "
            + "SELECT sched_ident, ($m - begin_minute) / slot_minutes, (SELECT pcode FROM patients LIMIT 1), '2026-01-01T00:00:00Z' FROM schedules "
            + "WHERE dcode = $d AND work_date = $w AND branch_id = $b AND begin_minute <= $m AND end_minute > $m";
        cmd.Parameters.AddWithValue("$m", minute);
        cmd.Parameters.AddWithValue("$d", specialist["dcode"]!.GetValue<long>());
        cmd.Parameters.AddWithValue("$w", slot["workDate"]!.GetValue<string>());
        cmd.Parameters.AddWithValue("$b", slot["filialId"]!.GetValue<int>());
        // Zero rows would mean that no period holds the slot, and more than one that periods
        // overlap.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    [Fact]
    public void A_confirmed_booking_moves_the_specialists_earliest_time_on_in_the_lists_of_this_run()
    {
        using var host = new ClinicHost(standIn: _standIn);
        host.RunFrames(3);
        Engine e = host.Engine;
        e.getClinicWebDataAll();
        host.RunUntil(() => e.catalogueChainFinished(CatalogueChain.Specialists), 60, "the specialists");
        JsonObject specialist = Engine.Specialists.Select(r => r.token).OfType<JsonObject>().First(t => t["nearestSlot"] is JsonObject);
        string dcode = JsonText.Member(specialist, "dcode")!;
        string before = Nearest(dcode)!;
        int rows = Engine.Specialists.Count;
        int updates = 0;
        void Count() => updates++;
        // Subscribed only after the first load, so that load's own updates are not counted. The
        // event is static, hence the removal below.
        Engine.OnUpdateSpecialists += Count;

        Book(specialist);
        // The booking bypassed the engine, so the doctor's code is set by hand before the
        // confirmation is reported.
        Engine.Doctor_dCode_Acepted = dcode;
        e.onReservationConfirmed();
        // A slot that becomes null also differs from the old text, so taking the last free time
        // ends the wait too.
        host.RunUntil(() => Nearest(dcode) != before, 20, "the chip to move on");
        Engine.OnUpdateSpecialists -= Count;

        // The refresh must neither drop rows nor append duplicates.
        Assert.Equal(rows, Engine.Specialists.Count);
        Assert.True(updates > 0, "the lists should be told to rebuild");
    }
}
