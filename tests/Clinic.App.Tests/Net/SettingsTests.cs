
namespace Clinic.App.Tests.Net;

public sealed class SettingsTests : IClassFixture<StandInFixture>, IDisposable
{
    private const string Path = "/records/settings.php";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public SettingsTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Usable only once the app has created its instance. Start therefore tests Settings.Instance
    /// for null itself while it waits.
    /// </summary>
    private Settings Settings => Settings.Instance!;

    private Button VideoButton => _host.Find(SceneNames.VideoConsultation).GetComponent<Button>()!;

    /// <summary>Starts the app and waits for its own settings request to be answered.</summary>
    private void Start() => _host.RunUntil(() => Settings.Instance?.LastRequest?.IsDone == true);

    /// <summary>Asks again with the given canned reply and waits until the answer has been handled.</summary>
    private void Reply(int status, string body)
    {
        // Registered before the request is made, and for one use, so that later requests do not
        // get this answer.
        _standIn.Faults.Reply(Path, status, body, times: 1);
        WebRequest request = Settings.Request();
        _host.RunUntil(() => request.IsDone);
    }

    [Fact]
    public void The_websites_settings_apply_at_start_and_their_digests_stay_out_of_the_log()
    {
        Start();

        Assert.True(Settings.resultsFromNet);
        Assert.Equal(1250, Settings.callHomePrice);
        Assert.Equal(1f, Settings.priceMultiplier);
        Assert.Equal("pbkdf2-sha256$200000$73PcO4ru25v60PJ02N04HA==$WnsMxZOoVteZ3XEA7sGMEP5dbWOewiGI2KB3Siph1n8=", Settings.specialLogin);
        Assert.False(Settings.videoChatDebug);
        Assert.False(Settings.console);
        Assert.True(VideoButton.interactable);
        // Shows that the download was logged at all, which gives the check for the missing digest
        // its meaning.
        Assert.True(_host.LogSink.Contains("New SETTINGS downloaded: \n "));
        Assert.False(_host.LogSink.Contains(Settings.specialLogin));
    }

    /// <summary>
    /// "12.5" is not a whole number and leaves the price at 1250, while "NaN" is refused although
    /// it is a valid float text. In the last case "true" does not switch the object on as "1" does,
    /// so it is hidden.
    /// </summary>
    [Theory]
    // result other than "1": nothing changes, not even the items
    [InlineData("{\"result\":\"0\",\"video_consultation\":\"0\",\"plain\":\"0\",\"call_home_price\":\"0\"}", false, 1250, 1f, true, true)]
    // a button is disabled but stays visible; another object is hidden; a free home visit
    [InlineData("{\"result\":\"1\",\"video_consultation\":\"0\",\"plain\":\"0\",\"call_home_price\":\"0\"}", true, 0, 1f, false, false)]
    // values that do not parse are ignored one by one; absent items take their default
    [InlineData("{\"result\":\"1\",\"price_multiplier\":\"abc\",\"call_home_price\":\"12.5\"}", true, 1250, 1f, true, true)]
    [InlineData("{\"result\":\"1\",\"price_multiplier\":\"NaN\",\"call_home_price\":\"900\"}", true, 900, 1f, true, true)]
    [InlineData("{\"result\":\"1\",\"price_multiplier\":\"1.5\",\"video_consultation\":\"1\",\"plain\":\"true\"}", true, 1250, 1.5f, true, false)]
    public void Reply_variants(string reply, bool fromNet, int price, float multiplier, bool videoInteractable, bool plainShown)
    {
        Start();
        SceneObject plain = new("PlainSwitched", _host.Scene.Root);
        // Added after Start, so the first reply has not touched it. The null among the objects
        // must be skipped without stopping the others, and the default of true applies when a
        // reply does not mention "plain".
        Settings.items = [.. Settings.items, new Settings.Item { name = "plain", uiObjects = [plain, null], defaultValue = true }];

        Reply(200, reply);

        Assert.Equal(fromNet, Settings.resultsFromNet);
        Assert.Equal(price, Settings.callHomePrice);
        Assert.Equal(multiplier, Settings.priceMultiplier);
        Assert.Equal(videoInteractable, VideoButton.interactable);
        // Switching the feature off may only make the button inactive to clicks, never hide it.
        Assert.True(VideoButton.gameObject.activeSelf);
        Assert.Equal(plainShown, plain.activeSelf);
    }

    /// <summary>
    /// Only the HTML page is reported as a parsing error; an empty body and a 500 status are passed
    /// over without that line, even though the 500 carries a well-formed document.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>Ошибка</html>", true)]
    [InlineData(200, "", false)]
    [InlineData(500, "{\"result\":\"1\",\"call_home_price\":\"1\"}", false)]
    public void A_reply_that_is_not_a_settings_document_changes_nothing(int status, string body, bool logged)
    {
        Start();

        Reply(status, body);
        _standIn.Faults.DropConnection(Path);
        WebRequest dropped = Settings.Request();
        _host.RunUntil(() => dropped.IsDone);

        // Still true from the start reply. A document whose result is "0" resets this flag, but a
        // reply that cannot be used does not.
        Assert.True(Settings.resultsFromNet);
        Assert.Equal(1250, Settings.callHomePrice);
        Assert.Equal(logged, _host.LogSink.Contains("Parsing settings error: "));
    }

    [Fact]
    public void The_console_comes_with_console_1_shows_the_log_and_goes_with_console_0()
    {
        Start();
        Assert.Null(Settings.DebugConsoleInstance);

        Reply(200, "{\"result\":\"1\",\"console\":\"1\"}");
        Log.Warning("<color=red>проверка</color> консоли");
        // Gives the console time to take up the new log lines before its text is read.
        _host.Advance(0.5f);

        DebugConsole console = Assert.IsType<DebugConsole>(Settings.DebugConsoleInstance);
        Assert.Equal("OverAll", console.gameObject.Parent!.name);
        Assert.Contains("<color=red>проверка</color> консоли", console.ShownText, StringComparison.Ordinal);
        // Enough lines to overflow the view; without a scroll range the position check below would
        // say nothing.
        for (int i = 0; i < 100; i++)
        {
            Log.Info("строка " + i);
        }
        _host.Advance(0.5f);
        (float offset, float range) = console.gameObject.GetComponentInChildren<ScrollRect>()!.Offset(1);
        // Allows one unit of rounding between the scroll offset and the very end.
        Assert.True(range > 0 && offset >= range - 1, "the newest line is in view");
        // Start-up may go on logging: the console ends with the last line or one logged after it.
        string[] newest = [.. _host.LogSink.Snapshot().Select(l => l.Text).SkipWhile(t => t != "строка 99")];
        Assert.Contains(newest, t => console.ShownText.EndsWith(t, StringComparison.Ordinal));

        // A repeated "1" must keep the open console and not build a second one.
        Reply(200, "{\"result\":\"1\",\"console\":\"1\"}");
        Assert.Same(console, Settings.DebugConsoleInstance);

        Reply(200, "{\"result\":\"1\",\"console\":\"0\"}");
        Assert.Null(Settings.DebugConsoleInstance);
        // The scene is searched too, since clearing the reference alone would leave the console's
        // object on screen.
        Assert.Null(_host.Scene.Find(DebugConsole.ObjectName));
    }
}
