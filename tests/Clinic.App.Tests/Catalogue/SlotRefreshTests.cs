using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Catalogue;

/// <summary>The earliest-time chip of a specialist after a booking, in the same run, against the stand-in's own rows.</summary>
public sealed class SlotRefreshTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public SlotRefreshTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    /// <summary>The promised slot of the record of that specialist, department and branch (each record has its own).</summary>
    private static string? Nearest(JsonObject record) =>
        Engine.Specialists.Select(r => r.token).FirstOrDefault(t => new[] { "dcode", "departmentId", "filialId" }.All(m => JsonText.Member(t, m) == JsonText.Member(record, m)))?["nearestSlot"]?.ToJsonString();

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
        // Kept as JSON text, so the later comparison is by content and works even if the record's
        // node is replaced.
        string before = Nearest(specialist)!;
        int rows = Engine.Specialists.Count;
        int updates = 0;
        // A named local function lets the same handler be removed below; it is attached after the
        // load, whose events would otherwise be counted.
        void Count() => updates++;
        Engine.OnUpdateSpecialists += Count;

        _standIn.TakeSlot(specialist);
        Engine.Doctor_dCode_Acepted = dcode;
        e.onReservationConfirmed();
        host.RunUntil(() => Nearest(specialist) != before, 20, "the chip to move on");
        Engine.OnUpdateSpecialists -= Count;

        Assert.Equal(rows, Engine.Specialists.Count);
        Assert.True(updates > 0, "the lists should be told to rebuild");
    }
}
