using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Clinic.Tests.Shared;

/// <summary>
/// The app's part of the shared stand-in fixture: fault injection on, and the ways to point the app at it. Tests
/// clear its faults before they use it, so one test's faults never reach the next.
/// </summary>
public partial class StandInFixture
{
    private partial StandInOptions WithProjectOptions(StandInOptions options) => options;

    /// <summary>Trusts the certificate of the stand-in's CIS, for scenes that talk to it without the app's configuration.</summary>
    public void TrustCis() => WebClient.TrustPin(Server.CisHost, Server.CertificatePin);

    /// <summary>The address of a page of the stand-in's website.</summary>
    public string Site(string pathAndQuery) => "https://" + Server.SiteHost + pathAndQuery;

    /// <summary>Points the app's configuration at this stand-in and trusts its certificate.</summary>
    public void PointAt(AppConfig config) =>
        config.UseStandIn(Server.CisHost, Server.SiteHost, Server.PromotionsHost, Server.DentalPromotionsHost, Server.CertificatePin);

    /// <summary>Takes the specialist record's promised slot the way a booking does: an active booking row on the period that holds it.</summary>
    public void TakeSlot(JsonObject specialist)
    {
        JsonObject slot = specialist["nearestSlot"]!.AsObject();
        string time = slot["time"]!.GetValue<string>();
        int minute = (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..], CultureInfo.InvariantCulture);
        using var c = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "standin.db"));
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO bookings (sched_ident, slot_index, pcode, created_utc) "
            + "SELECT sched_ident, ($m - begin_minute) / slot_minutes, (SELECT pcode FROM patients LIMIT 1), '2026-01-01T00:00:00Z' FROM schedules "
            + "WHERE dcode = $d AND work_date = $w AND branch_id = $b AND begin_minute <= $m AND end_minute > $m";
        cmd.Parameters.AddWithValue("$m", minute);
        cmd.Parameters.AddWithValue("$d", specialist["dcode"]!.GetValue<long>());
        cmd.Parameters.AddWithValue("$w", slot["workDate"]!.GetValue<string>());
        cmd.Parameters.AddWithValue("$b", slot["filialId"]!.GetValue<int>());
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }
}
