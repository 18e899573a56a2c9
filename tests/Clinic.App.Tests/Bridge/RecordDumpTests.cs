
/*
 * Runs a client record through the double with the diagnostic setting absent, off and on, and
 * compares the log. The heading with the record's type appears in all three cases, while field
 * values appear only with "true".
 */
namespace Clinic.App.Tests.Bridge;

/// <summary>The bridge's records in the log: which one arrived, always; what it holds, only when the diagnostic setting asks.</summary>
public sealed class RecordDumpTests
{
    /// <summary>
    /// A null setting starts the host without any settings, so the first row fixes the default as
    /// off.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void A_client_record_is_written_field_by_field_only_with_the_diagnostic_setting(string? setting, bool dumped)
    {
        using ClinicHost host = BridgeHost.Start(settings: setting == null ? null : new Dictionary<string, string?> { ["Diagnostics:RecordDumps"] = setting });
        BridgeDouble.Succeed("SelectClient", """{"pCode":"503","pName":"Петрова Мария Ивановна","pPhone":"+79137654321","pAddr":"03.09.1987","representName":["Петрова Мария Ивановна"]}""");

        host.Engine.handlerAPI!.selectClient("503", null);
        host.RunUntil(() => HandlerAPI.lastClientInfoRequest?.pCode == "503", 10, "the client record");

        Assert.Equal(1, host.LogCount("<color=yellow>ClientInfoRequest (17)</color>"));
        Assert.Equal(dumped ? 1 : 0, host.LogCount("<color=cyan>[pCode] 503</color>"));
        // Searches the whole log, so with the setting off these values may not slip out through
        // any other line either.
        foreach (string personal in new[] { "Петрова Мария Ивановна", "+79137654321", "03.09.1987" })
        {
            Assert.Equal(dumped, host.LogSink.Contains(personal));
        }
    }
}
