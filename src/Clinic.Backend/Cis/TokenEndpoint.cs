using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Cis;

/// <summary>
/// "/oauth2/token": the OAuth2 password grant. The client proves itself with a fresh client secret, the user with
/// the login and password; a refusal carries "error" and never "access_token".
/// </summary>
internal static class TokenEndpoint
{
    public const string Scope = "client";

    /// <summary>Maps "/token" under the "/oauth2" group.</summary>
    public static void Map(IEndpointRouteBuilder oauth2, StandInContext context)
    {
        oauth2.MapPost("/token", async http =>
        {
            ILogger logger = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TokenEndpoint));
            if (!http.Request.HasFormContentType)
            {
                await Refuse(http, logger, StatusCodes.Status415UnsupportedMediaType, "invalid_request", "the body must be application/x-www-form-urlencoded");
                return;
            }

            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException)
            {
                // A multipart body with a broken boundary fails as an I/O error inside the form reader; a body over
                // the size limit (also an IOException) keeps its own 413 from the error middleware.
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "invalid_request", "the form body cannot be read");
                return;
            }

            StandInAccounts accounts = context.Accounts;
            string Field(string name) => form[name].Count == 1 ? form[name][0] ?? "" : "";
            string grantType = Field("grant_type");
            if (grantType.Length == 0)
            {
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "invalid_request", "grant_type is required");
                return;
            }

            if (grantType != "password")
            {
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "unsupported_grant_type", "only the password grant is supported");
                return;
            }

            if (!Same(Field("client_id"), accounts.CisApplicationId))
            {
                await Refuse(http, logger, StatusCodes.Status401Unauthorized, "invalid_client", "unknown client");
                return;
            }

            ClientSecretCheck check = ClientSecret.Verify(Field("client_secret"), accounts.CisApplicationId, accounts.CisSecretKey,
                context.Clock.GetLocalNow().DateTime, accounts.ClientSecretSkew);
            if (check != ClientSecretCheck.Valid)
            {
                string reason = check switch
                {
                    ClientSecretCheck.Malformed => "client_secret is malformed",
                    ClientSecretCheck.Stale => "client_secret timestamp is outside the allowed window",
                    _ => "client_secret does not match",
                };
                await Refuse(http, logger, StatusCodes.Status401Unauthorized, "invalid_client", reason);
                return;
            }

            if (form.ContainsKey("scope") && Field("scope") != Scope)
            {
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "invalid_scope", "the scope must be client");
                return;
            }

            string login = Field("username");
            string password = Field("password");
            if (login.Length == 0 || password.Length == 0)
            {
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "invalid_request", "username and password are required");
                return;
            }

            // The built-in login is every installation's: throttling it as a login would let one guesser cut off all
            // of them, so only the guessing address is slowed. A patient's login shares the patient's own records,
            // so this door gives no more guesses than the login one.
            bool serviceLogin = Same(login, accounts.CisLogin);
            (LoginThrottle.Attempt? attempt, TimeSpan wait) = serviceLogin
                ? context.Throttle.BeginForAddress(Query.Caller(http))
                : context.Throttle.Begin(PatientAccountsApi.ThrottleKey(login), Query.Caller(http));
            if (attempt is null)
            {
                Replies.RetryAfter(http.Response, wait);
                await Refuse(http, logger, StatusCodes.Status429TooManyRequests, "too_many_attempts", $"too many failed attempts; wait {Replies.WaitSeconds(wait)} s");
                return;
            }

            // Both compared in full, so the time taken tells nothing about which of the two was wrong.
            bool passwordMatches = Same(password, accounts.CisPassword);
            // A signed-in app asks with the patient's own login and password instead of the built-in ones.
            bool granted = (serviceLogin & passwordMatches) || IsPatient(context, login, password);
            attempt.Complete(granted);
            if (!granted)
            {
                await Refuse(http, logger, StatusCodes.Status400BadRequest, "invalid_grant", "wrong username or password");
                return;
            }

            string token = context.Tokens.Issue(login, accounts.CisApplicationId, accounts.TokenLifetime);
            http.Response.Headers.CacheControl = "no-store";
            http.Response.Headers.Pragma = "no-cache";
            await Replies.JsonAsync(http, Replies.Build(w =>
            {
                w.WriteStartObject();
                w.WriteString("access_token", token);
                w.WriteString("token_type", "Bearer");
                w.WriteNumber("expires_in", (long)accounts.TokenLifetime.TotalSeconds);
                w.WriteString("scope", Scope);
                w.WriteEndObject();
            }));
        });
    }

    /// <summary>A secret compared in constant time, whatever the two lengths, so the time taken tells nothing of it.</summary>
    internal static bool Same(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    private static Task Refuse(HttpContext http, ILogger logger, int status, string error, string description)
    {
        // The reason only: the form carries the password and the client secret, and neither goes to the log.
        logger.LogInformation("Token request refused: {Error} ({Description})", error, description);
        http.Response.Headers.CacheControl = "no-store";
        return Replies.JsonAsync(http, Replies.ErrorBody(error, description), status);
    }

    /// <summary>A patient's login and password, checked with the slow hash; an unknown login costs the same as a wrong password.</summary>
    private static bool IsPatient(StandInContext context, string login, string password)
    {
        (long PCode, string Hash)? found = LoginNames.Normalise(login) is { } normalised ? context.Patients.FindLogin(normalised) : null;
        return PasswordHash.Verify(password, found?.Hash ?? context.Patients.Decoy) && found is not null;
    }
}
