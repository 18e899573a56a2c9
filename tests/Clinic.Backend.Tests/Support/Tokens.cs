/*
 * Builds the password-grant form for the token endpoint; GetAsync also posts it and returns the
 * access token. Form takes the client secret ready-made from Secret, and its other arguments
 * default to the test account, so a test can spoil one value and leave the rest valid.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Support;

/// <summary>Builds token requests the way the app does: form body, client secret from the local time.</summary>
internal static class Tokens
{
    public static string Secret(DateTime localTime, string applicationId = TestAccounts.ApplicationId, string secretKey = TestAccounts.SecretKey)
    {
        // 09:05 on 10 March 2025 becomes 20250310090500, whatever the machine's culture. The same
        // string goes into the digest and, readable, into the result: "0-20250310090500-" and 40
        // lowercase hex digits.
        string ts = localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string digest = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(ts + "|" + applicationId + "|" + secretKey)));
        return "0-" + ts + "-" + digest;
    }

    public static FormUrlEncodedContent Form(string secret, string login = TestAccounts.Login, string password = TestAccounts.Password,
        string clientId = TestAccounts.ApplicationId, string grantType = "password") => new(new Dictionary<string, string>
        {
            ["grant_type"] = grantType,
            ["username"] = login,
            ["password"] = password,
            ["scope"] = "client",
            ["client_id"] = clientId,
            ["client_secret"] = secret,
        });

    public static async Task<string> GetAsync(StandInFixture fixture, TimeProvider? clock = null)
    {
        DateTime local = (clock ?? TimeProvider.System).GetLocalNow().DateTime;
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Cis("/oauth2/token"), Form(Secret(local)));
        JsonObject? reply = await response.Content.ReadFromJsonAsync<JsonObject>();
        // A reply with no access_token, or a JSON null, throws with the reply in the message.
        return reply?["access_token"]?.GetValue<string>() ?? throw new InvalidOperationException("no token: " + reply);
    }
}
