using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Configuration;

namespace Clinic.Backend.Tests;

public sealed class StandInAccountsTests
{
    /// <summary>
    /// Keys are written in the colon form of configuration paths, so a test can name a nested value
    /// in one string.
    /// </summary>
    private static IConfiguration Config(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build();

    /// <summary>
    /// Tests depend on what is in here and what is not: two Site:Settings entries, which one test
    /// counts, and no key for the client-secret skew, which lets that test see the default. A key
    /// added here may change those expectations.
    /// </summary>
    private static readonly (string, string)[] Complete =
    [
        ("StandIn:Cis:ApplicationId", "aaaaaaaaaaaaaaaaaaaaaaaa"),
        ("StandIn:Cis:SecretKey", "bbbbbbbbbbbbbbbb"),
        ("StandIn:Cis:Login", "x@example.ru"),
        ("StandIn:Cis:Password", "11111"),
        ("StandIn:Cis:TokenLifetimeMinutes", "5"),
        ("StandIn:Site:Settings:result", "1"),
        ("StandIn:Site:Settings:console", "0"),
    ];

    [Fact]
    public void The_shipped_settings_file_holds_the_demo_accounts()
    {
        // Checked first, so that a file not copied to the output folder shows up as that and not
        // as a missing credential.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, StandInAccounts.SettingsFileName)));

        var accounts = StandInAccounts.FromConfiguration();

        // Assert.Matches searches within the text, so both anchors are needed to hold the whole
        // value to 24 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{24}$", accounts.CisApplicationId);
        Assert.Matches("^[0-9a-f]{16}$", accounts.CisSecretKey);
        Assert.True(accounts.CisPassword.Length >= 20, "the app account needs a long random password");
        Assert.Contains("@", accounts.CisLogin, StringComparison.Ordinal);
        Assert.Equal("1", accounts.SiteSettings["result"]);
        // The website publishes the staff credentials only as salted slow digests, and they are of the staff account it checks.
        Assert.True(Clinic.Backend.Patients.PasswordHash.Verify(accounts.StaffLogin!, accounts.SiteSettings["special_login"]));
        Assert.True(Clinic.Backend.Patients.PasswordHash.Verify(accounts.StaffPassword!, accounts.SiteSettings["special_password"]));
        // The pattern is anchored at the start alone and leaves the rest of the digest free. The
        // number after the scheme name needs six digits or more: 100000 passes, 99999 does not.
        Assert.All(new[] { "special_login", "special_password" }, key => Assert.Matches(@"^pbkdf2-sha256\$\d{6,}\$", accounts.SiteSettings[key]));
    }

    [Fact]
    public void A_configuration_section_gives_the_accounts()
    {
        var accounts = StandInAccounts.FromConfiguration(Config(Complete));

        Assert.Equal("aaaaaaaaaaaaaaaaaaaaaaaa", accounts.CisApplicationId);
        Assert.Equal(TimeSpan.FromMinutes(5), accounts.TokenLifetime);
        // Complete says nothing of the skew, so ten minutes is the value used when none is
        // configured.
        Assert.Equal(TimeSpan.FromMinutes(10), accounts.ClientSecretSkew);
        Assert.Equal(2, accounts.SiteSettings.Count);
    }

    [Theory]
    [InlineData("StandIn:Cis:ApplicationId")]
    [InlineData("StandIn:Cis:SecretKey")]
    [InlineData("StandIn:Cis:Password")]
    public void A_missing_credential_is_named_in_the_error(string missing)
    {
        // One key is filtered out and the others stay, so the error can come from that key alone.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => StandInAccounts.FromConfiguration(Config(Complete.Where(c => c.Item1 != missing).ToArray())));

        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Environment_variables_override_the_file()
    {
        // The double underscore stands for the colon of a configuration path, so this sets
        // StandIn:Cis:Password. The file's password has at least 20 characters, so these five
        // can't have come from it.
        Environment.SetEnvironmentVariable("StandIn__Cis__Password", "97531");
        try
        {
            Assert.Equal("97531", StandInAccounts.FromConfiguration().CisPassword);
        }
        finally
        {
            // Setting null removes the variable.
            Environment.SetEnvironmentVariable("StandIn__Cis__Password", null);
        }
    }

    [Fact]
    public async Task A_stand_in_given_its_own_accounts_uses_them_and_not_the_configuration()
    {
        // A new GUID gives each run its own folder, so no data from an earlier run is found there.
        string folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));
        var own = new Dictionary<string, string> { ["result"] = "1", ["call_home_price"] = "1234" };
        var accounts = new StandInAccounts
        {
            CisApplicationId = TestAccounts.ApplicationId,
            CisSecretKey = TestAccounts.SecretKey,
            CisLogin = TestAccounts.Login,
            CisPassword = "24680",
            SiteSettings = own,
        };
        Environment.SetEnvironmentVariable("StandIn__Cis__Password", "97531");
        try
        {
            // Declared inside the try, so the server is disposed when that block ends, before the
            // finally block deletes its data folder.
            await using StandIn server = await StandIn.StartAsync(new StandInOptions { DataFolder = folder, Today = StandInFixture.FixedToday, Accounts = accounts });
            using HttpClient client = PinnedClient.Create(server.CertificatePin);
            string secret = Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime);

            // Both calls share one secret and differ in the password, so a different status can be
            // put down to the password.
            async Task<HttpStatusCode> TokenStatus(string password)
            {
                using HttpResponseMessage response = await client.PostAsync("https://" + server.CisHost + "/oauth2/token", Tokens.Form(secret, password: password));
                return response.StatusCode;
            }

            Assert.Equal(HttpStatusCode.OK, await TokenStatus("24680"));
            Assert.Equal(HttpStatusCode.BadRequest, await TokenStatus("97531"));
            using HttpResponseMessage settings = await client.PostAsync("https://" + server.SiteHost + "/records/settings.php", null);
            JsonObject reply = JsonNode.Parse(await settings.Content.ReadAsStringAsync())!.AsObject();
            // Compares the whole reply, whatever the order of its keys: a setting missing, added
            // from the configuration or changed fails the test. A value that is not a JSON string
            // makes GetValue throw.
            Assert.Equal(own, reply.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>()));
        }
        finally
        {
            Environment.SetEnvironmentVariable("StandIn__Cis__Password", null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Settings_are_required()
    {
        // Drops both Site:Settings entries and keeps the Cis ones, so complete credentials without
        // settings are still refused.
        Assert.Throws<InvalidOperationException>(() => StandInAccounts.FromConfiguration(Config(Complete.Where(c => !c.Item1.Contains("Site", StringComparison.Ordinal)).ToArray())));
    }
}
