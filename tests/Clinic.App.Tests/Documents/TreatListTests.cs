/*
 * Drives the treatment list through a host whose bridge is a recording double: Answer plays the
 * bridge's reply with the Record JSON, Choose clicks a row, and the tests read the panels, the
 * trend chart and the recorded bridge calls. The list's arrays are parallel, and files and results
 * are tied to a visit by protocol id, not by position. Client, list and attachment state is static
 * and shared, so each test sets what it relies on before acting. The last two tests need no list
 * and check the addresses built by DocumentAddress.
 */
using System.Web;

namespace Clinic.App.Tests.Documents;

/// <summary>
/// The treatments the bridge reports, as the profile lists them: a visit's documents window with only its own files
/// and results, the protocol shown at once when there is nothing else, the stored copy, and the document addresses.
/// </summary>
public sealed class TreatListTests : IDisposable
{
    // Visit A has nothing but its protocol; B has one file of its own and two results; C's file and a file without
    // an id or a name are B's neighbours in the arrays and must not show under B.
    private const string Record = """
        {"protocolId":["A1","B2","C3"],"treatCode":["a","b","c"],"protDate":["20260301","20250601","20240101"],
         "dateText":["01.03.2026","01.06.2025","01.01.2024"],"doctName":["Иванов","Петров","Сидоров"],"protocolName":["Приём","Анализы","Анализы"],
         "attachmentProtocolId":["B2","C3","B2","B2"],"attachmentId":["11","12","","14"],"attachmentName":["scan.pdf","other.pdf","no-id.pdf",""],
         "resultProtocolId":["B2","B2","C3","C3"],"resultCode":["GLU","CHOL","GLU","CHOL"],"resultName":["Глюкоза","Холестерин","Глюкоза","Холестерин"],
         "resultValue":["6.4","4.1","5.0","x"],"resultUnit":["ммоль/л","ммоль/л","ммоль/л","ммоль/л"],"resultLow":["3.9","3.0","3.9","3.0"],"resultHigh":["5.9","5.2","5.9","5.2"]}
        """;

    private readonly ClinicHost _host = BridgeHost.Start();

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    /// <summary>
    /// Plays the bridge's reply directly, without a request. The patient is set first because the
    /// stored copy is kept under a key ending in the patient's code, here TreatPlaceList_7000101.
    /// </summary>
    private void Answer(string json = Record)
    {
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "7000101" };
        Engine.handlerAPI!.onLoadTreatPlaceList(json);
    }

    /// <summary>
    /// Calls the row's own callback as a click would, then runs 30 frames so that the window it
    /// opens or skips has settled before the asserts.
    /// </summary>
    private void Choose(int row)
    {
        DataJSON r = Engine.treatListPanel!.data![row];
        r.clickCallback!(r);
        _host.RunFrames(30);
    }

    /// <summary>
    /// Reads one member from each row's JSON in list order; a row without the member gives an empty
    /// string and so still counts in the comparison.
    /// </summary>
    private static List<string> Texts(ControllerUniversalItem list, string member) =>
        [.. list.data!.Select(r => JsonText.MemberOrEmpty(r.token, member))];

    [Fact]
    public void A_visit_with_only_its_protocol_opens_the_protocol_at_once_and_another_lists_only_its_own_files_and_results()
    {
        Answer();
        Assert.Equal(["01.03.2026", "01.06.2025", "01.01.2024"], Texts(Engine.treatListPanel!, "dateText"));

        // Row 0 is visit A1, which no attachment or result refers to.
        Choose(0);
        Assert.False(Engine.treatFilesWindow!.gameObject.activeSelf, "no documents window for the protocol alone");
        BridgeDouble.Call view = BridgeDouble.Last("LoadTreatPlaceView");
        // The protocol id and the treatment code must come from the same row: A1 goes with "a".
        Assert.Equal(["A1", "a"], new[] { view.Text(1), view.Text(2) });

        Choose(1);
        Assert.True(Engine.treatFilesWindow.IsOpen);
        // B2 owns three attachment entries, but one has no id and one no name, so "scan.pdf" alone
        // joins the protocol's row.
        Assert.Equal([Engine.ProtocolRowText, "scan.pdf"], Texts(Engine.treatFilesListPanel!, "description"));
        // 6.4 is above its upper bound 5.9 and gets the arrow and the "high" flag; 4.1 lies within
        // 3.0 to 5.2 and gets neither.
        Assert.Equal(["6.4 ↑", "4.1"], Texts(Engine.treatResultsPanel!, "value"));
        Assert.Equal(["high", ""], Texts(Engine.treatResultsPanel!, "flag"));

        // A value that is not a number is left out of the trend, never drawn as zero.
        Engine.TrendOpen("CHOL");
        Assert.Equal(["4.1"], Engine.trendChart!.series.Select(r => r.ValueText));
        Engine.TrendOpen("GLU");
        // The trend spans visits and runs from old to new: 5.0 is from C3 (2024) and 6.4 from B2
        // (2025), the reverse of their order in the list.
        Assert.Equal(["5.0", "6.4"], Engine.trendChart.series.Select(r => r.ValueText));
    }

    [Fact]
    public void Without_an_answer_from_the_bridge_the_stored_copy_of_the_list_shows_and_logging_out_forgets_it()
    {
        Answer();
        // Both the list in memory and the panel's rows are emptied, so the three rows seen below
        // can come from nothing but the stored copy.
        HandlerAPI.lastTreatPlaceListRequest = null;
        Engine.treatListPanel!.UpdateDataWith([]);

        Engine.loadTreatPlaceList();
        Assert.Equal(3, Engine.treatListPanel.data!.Count);
        Assert.True(Engine.treatListStoredNote!.activeSelf);
        Engine.TrendOpen("GLU");
        Assert.Equal(["5.0", "6.4"], Engine.trendChart!.series.Select(r => r.ValueText));
        // Kept encrypted: the settings file holds no result in the clear.
        Assert.NotEmpty(PlayerPrefs.GetString("TreatPlaceList_7000101"));
        Assert.DoesNotContain("Глюкоза", PlayerPrefs.GetString("TreatPlaceList_7000101"), StringComparison.Ordinal);

        Engine.onLogout();
        // The panel is emptied by hand again, so that rows left from before the logout cannot be
        // mistaken for loaded ones, nor their absence for the logout's work.
        Engine.treatListPanel.UpdateDataWith([]);
        Engine.loadTreatPlaceList();
        Assert.Empty(Engine.treatListPanel.data!);
    }

    [Fact]
    public void The_document_requests_values_are_escaped_so_they_reach_the_server_whole()
    {
        // Each value holds a character that would break a raw query: "&" would start a new
        // parameter, "#" would cut the rest off as a fragment, and "+" would be read back as a
        // space.
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "70&01" };
        Engine.TreatProtocolId = "88 01";
        Engine.TreatCode = "12#3";
        Engine.TreatAttachmentName = "отчёт & итоги #2.pdf";

        (string url, bool withToken) = Engine.DocumentAddress("55+1")!.Value;

        var uri = new Uri(url);
        Assert.Equal("https", uri.Scheme);
        Assert.Equal(RequesterAPI.Site, uri.Authority);
        Assert.Equal("/api/i25", uri.AbsolutePath);
        // Parsing decodes the query as a server would, so equality here proves the escaping loses
        // nothing on the round trip.
        System.Collections.Specialized.NameValueCollection query = HttpUtility.ParseQueryString(uri.Query);
        Assert.Equal("отчёт & итоги #2.pdf", query["attachmentName"]);
        Assert.Equal("55+1", query["attachmentId"]);
        Assert.Equal("88 01", query["protocolId"]);
        Assert.Equal("12#3", query["treatcode"]);
        Assert.Equal("70&01", query["pcode"]);
        Assert.Equal("0", query["title"]);
        Assert.True(withToken);
    }

    [Fact]
    public void A_full_address_gets_the_token_only_over_https_to_the_cis_host_and_other_schemes_are_refused()
    {
        string host = RequesterAPI.Site;
        // The same host name on another port: the token is tied to the whole authority, not to the
        // name alone.
        string other = host.Split(':')[0] + ":1";
        (string Id, bool? WithToken)[] cases =
        [
            ("https://" + host + "/files/7", true),
            ("HTTPS://" + host.ToUpperInvariant() + "/files/7", true),
            ("http://" + host + "/files/7", false),
            ("https://" + other + "/files/7", false),
            ("https://files.example/" + host, false),
            ("https://" + host.Split(':')[0] + ".evil.example/files/7", false),
            ("https://user@" + host + "/files/7", null),
            ("ftp://" + host + "/http", null),
            ("javascript:alert('http')", null),
            ("file:///etc/http", null),
        ];
        foreach ((string id, bool? withToken) in cases)
        {
            // A refused address is null, and "?." carries that into the comparison, so null in the
            // table means refused, while false means allowed without the token. The id is the
            // failure message, naming the case.
            Assert.True(withToken == Engine.DocumentAddress(id)?.WithToken, id);
        }
    }
}
