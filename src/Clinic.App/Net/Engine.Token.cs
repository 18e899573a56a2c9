using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>The CIS access token (OAuth2 password grant) that a document download needs.</summary>
public partial class Engine
{
    /// <summary>SHA-1 of the text's UTF-8 bytes as 40 lowercase hex digits, the digest the CIS client secret is built on.</summary>
    public static string Hash(string text)
    {
#pragma warning disable CA5350 // the CIS defines its client secret with SHA-1; it is not ours to change
        byte[] digest = SHA1.HashData(Encoding.UTF8.GetBytes(text));
#pragma warning restore CA5350
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The form body of the token request. It carries the password: never log it.</summary>
    public string GetAuthString()
    {
        string ts = Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string digest = Hash(ts + "|" + RequesterAPI.AppId + "|" + RequesterAPI.SecretKey);
        string secret = "0-" + ts + "-" + digest;
        return "grant_type=password&username=" + WebUtility.UrlEncode(RequesterAPI.DefaultLogin)
            + "&password=" + WebUtility.UrlEncode(RequesterAPI.DefaultPassword)
            + "&scope=client&client_id=" + RequesterAPI.AppId
            + "&client_secret=" + secret;
    }

    /// <summary>Asks the CIS for a new token; <see cref="OnRequestFinished"/> gets the outcome on the main thread.</summary>
    public void executeRequest()
    {
        var request = new RequesterRequest(
            "POST",
            RequesterAPI.GetSiteURL("/oauth2/token"),
            Encoding.UTF8.GetBytes(GetAuthString()),
            "application/x-www-form-urlencoded");
        RequesterTransport.Send(request, reply => OnRequestFinished(request, reply.Status == 0 ? null : reply), keepAlive: false);
    }

    /// <summary>Takes the token from the reply. The reply text is the token itself, so it never reaches the log.</summary>
    public void OnRequestFinished(RequesterRequest request, RequesterReply? response)
    {
        Log.Warning("...OnRequestFinished: " + (response == null ? "NULL" : ""));
        if (response == null || response.Body.Length == 0)
        {
            return;
        }
        string text = response.Text;
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning("Parse token error: " + e.Message);
            return;
        }
        if (parsed is JsonObject reply && reply.TryGetPropertyValue("access_token", out JsonNode? token))
        {
            AccessToken = JsonText.Of(token) ?? "";
            Log.Warning("New AccessToken received");
            onAccessTokenReceived();
            return;
        }
        Log.Warning("No new AccessToken finded...");
    }

    /// <summary>
    /// Where a fresh token continues: the documents code implements it to start the download it asked the token for
    /// (tryGetDoc).
    /// </summary>
    partial void onAccessTokenReceived();
}
