using System.Net;
using System.Text.RegularExpressions;

namespace Clinic.App.Tests.Net;

public sealed partial class RequesterAPITests : IClassFixture<StandInFixture>, IDisposable
{
    private const string TokenPath = "/oauth2/token";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public RequesterAPITests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture is shared by the class, so a canned reply left by an earlier case would
        // otherwise answer this one.
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn, configure: c => c.Cis.Production = new CisConnectionSet
        {
            Site = "cis.example.ru",
            AppId = "0123456789abcdef01234567",
            SecretKey = "fedcba9876543210",
            Login = "app@example.ru",
            Password = "production12",
        });
        // The stand-in checks the client secret's timestamp against its own clock, which is the machine's.
        _host.Clock.Set(DateTime.Now);
        // The token is emptied after these frames, so a value stored during them or left by an
        // earlier case is gone before the test body runs.
        _host.RunFrames(2);
        Engine.AccessToken = "";
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Anchored at both ends, so a missing, extra or reordered field fails the match. The secret
    /// must be "0-", a 14-digit time, a dash and 40 lowercase hex digits, the length of a SHA-1
    /// digest.
    /// </summary>
    [GeneratedRegex("^grant_type=password&username=(?<login>[^&]*)&password=(?<password>[^&]*)&scope=client&client_id=(?<id>[0-9a-f]{24})&client_secret=0-(?<ts>[0-9]{14})-(?<digest>[0-9a-f]{40})$")]
    private static partial Regex AuthBody();

    /// <summary>
    /// A null expectation means that an empty account falls back to the demo set's login and
    /// password. In the second case the plus sign becomes %2B, the space becomes + and the
    /// ampersand %26, so none of them can split or alter the form.
    /// </summary>
    [Theory]
    [InlineData("", "", null, null)]
    [InlineData("+79131234567", "пароль 1&2", "%2B79131234567", "%D0%BF%D0%B0%D1%80%D0%BE%D0%BB%D1%8C+1%262")]
    public void GetAuthString_carries_the_account_form_encoded_and_a_secret_signed_with_the_time(string login, string password, string? sentLogin, string? sentPassword)
    {
        RequesterAPI.AccountLogin = login;
        RequesterAPI.AccountPassword = password;
        // Replaces the machine's time set in the constructor with a fixed one, so the timestamp is
        // predictable: single digits are padded and the milliseconds dropped, giving
        // 20260304050607.
        _host.Clock.Set(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

        Match m = AuthBody().Match(_host.Engine.GetAuthString());

        Assert.True(m.Success);
        CisConnectionSet demo = _host.Config.Cis.Demo;
        Assert.Equal(sentLogin ?? WebUtility.UrlEncode(demo.Login), m.Groups["login"].Value);
        Assert.Equal(sentPassword ?? WebUtility.UrlEncode(demo.Password), m.Groups["password"].Value);
        Assert.Equal(demo.AppId, m.Groups["id"].Value);
        Assert.Equal("20260304050607", m.Groups["ts"].Value);
        // The digest covers time, application id and secret key joined by "|", so the time sent in
        // clear must be the one that was signed.
        Assert.Equal(Engine.Hash("20260304050607|" + demo.AppId + "|" + demo.SecretKey), m.Groups["digest"].Value);
    }

    /// <summary>
    /// The Cyrillic case pins the encoding: the two others are plain ASCII and would hash alike in
    /// many encodings.
    /// </summary>
    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("пароль", "5670b4358ae287fe8e74c2ff6f6293f905409077")]
    public void Hash_is_the_lowercase_sha1_of_the_utf8_text(string text, string expected) =>
        Assert.Equal(expected, Engine.Hash(text));

    [Fact]
    public void executeRequest_takes_the_token_from_the_stand_in_and_keeps_it_out_of_the_log()
    {
        _host.Engine.executeRequest();
        _host.RunUntilLogged("...OnRequestFinished");
        _host.RunFrames(2);

        // Checked before the log is searched, because looking for an empty token there would prove
        // nothing.
        Assert.NotEqual("", Engine.AccessToken);
        Assert.True(_host.LogSink.Contains("New AccessToken received"));
        Assert.False(_host.LogSink.Contains(Engine.AccessToken));
        Assert.False(_host.LogSink.Contains(_host.Config.Cis.Demo.Password));
        Assert.False(_host.LogSink.Contains(_host.Config.Cis.Demo.SecretKey));
    }

    /// <summary>
    /// The third body is valid JSON that holds the word access_token as an array element, not as a
    /// key, so it counts as having no token. The last is not JSON at all and takes the parse error
    /// path instead.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"token_type\":\"Bearer\"}", "No new AccessToken finded...")]
    [InlineData(400, "{\"error\":\"invalid_grant\"}", "No new AccessToken finded...")]
    [InlineData(200, "[\"access_token\"]", "No new AccessToken finded...")]
    [InlineData(200, "<html>502</html>", "Parse token error: ")]
    public void A_reply_without_a_token_leaves_the_old_one(int status, string body, string logged)
    {
        // A recognisable old value tells a token that was kept from one that was cleared.
        Engine.AccessToken = "old";
        _standIn.Faults.Reply(TokenPath, status, body);

        _host.Engine.executeRequest();
        _host.RunUntilLogged(logged);

        Assert.Equal("old", Engine.AccessToken);
        Assert.False(_host.LogSink.Contains("New AccessToken received"));
    }

    [Fact]
    public void A_wrong_password_is_refused_and_no_reply_at_all_logs_NULL()
    {
        // The login is the valid one, so the refusal can come from the password alone.
        RequesterAPI.AccountLogin = _host.Config.Cis.Demo.Login;
        RequesterAPI.AccountPassword = "wrong";
        _host.Engine.executeRequest();
        _host.RunUntilLogged("No new AccessToken finded...");

        // Set up only once the refusal has been logged; any earlier and the drop would hit the
        // first request.
        _standIn.Faults.DropConnection(TokenPath);
        _host.Engine.executeRequest();
        _host.RunUntilLogged("...OnRequestFinished: NULL");

        Assert.Equal("", Engine.AccessToken);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {site} is filled in at run time from
    /// RequesterAPI.Site. An empty or null site falls back to that value, and the undefined media
    /// type 9 gives the original image address.
    /// </summary>
    [Theory]
    [InlineData("m1", RequesterAPI.MediaType.Original, "", "https://{site}/api/resource/image/m1/original")]
    [InlineData("m1", RequesterAPI.MediaType.Small, null, "https://{site}/api/resource/image/m1/small")]
    [InlineData("m1", RequesterAPI.MediaType.Medium, "other.host", "https://other.host/api/resource/image/m1/medium")]
    [InlineData("m1", RequesterAPI.MediaType.Description, "", "https://{site}/api/resource/description/m1")]
    [InlineData("m1", (RequesterAPI.MediaType)9, "", "https://{site}/api/resource/image/m1/original")]
    public void GetMediaURL_forms(string id, RequesterAPI.MediaType type, string? site, string expected) =>
        Assert.Equal(expected.Replace("{site}", RequesterAPI.Site, StringComparison.Ordinal), RequesterAPI.GetMediaURL(id, type, site));

    [Fact]
    public void Switching_the_mode_swaps_the_whole_set_and_twice_returns_to_the_first()
    {
        CisConnectionSet demo = _host.Config.Cis.Demo;
        Assert.True(RequesterAPI.IsDemo);
        Assert.Equal((demo.Site, demo.AppId, demo.SecretKey, demo.Login), (RequesterAPI.Site, RequesterAPI.AppId, RequesterAPI.SecretKey, RequesterAPI.DefaultLogin));

        _host.Engine.ManualDemoSwitch();
        CisConnectionSet production = _host.Config.Cis.Production;
        Assert.False(RequesterAPI.IsDemo);
        Assert.Equal((production.Site, production.AppId, production.SecretKey, production.Login), (RequesterAPI.Site, RequesterAPI.AppId, RequesterAPI.SecretKey, RequesterAPI.DefaultLogin));
        Assert.True(_host.LogSink.Contains("Demo mode is: False"));

        // The second switch goes through RequesterAPI directly, not the engine, and must lead back
        // to the demo set.
        RequesterAPI.SwitchMode();
        Assert.True(RequesterAPI.IsDemo);
        Assert.Equal(demo.Site, RequesterAPI.Site);

        // The user's own account wins over either built-in one, and writing the built-in one leaves it alone.
        RequesterAPI.AccountLogin = "user@example.ru";
        RequesterAPI.DefaultLogin = "other";
        Assert.Equal("user@example.ru", RequesterAPI.DefaultLogin);
        Assert.Equal("user@example.ru", RequesterAPI.AccountLogin);
    }
}
