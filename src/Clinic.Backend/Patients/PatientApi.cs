using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Patients;

/// <summary>
/// The CIS patient API that the native bridge speaks: POST /patient/{Method} with a JSON object of named arguments.
/// Every call proves the app with "X-Client-Id" and a fresh "X-Client-Secret" (the token grant's signed timestamp);
/// calls after the login carry the session as a bearer. A success is {"success": true, "record": {...}} (plus
/// "session" after a login or a registration); a refusal is {"success": false, "code": "...", "message": "..."} with a
/// 4xx status: a code (<see cref="PatientErrorCode"/>) the app decides by, and a message it shows as it is.
/// </summary>
internal static class PatientApi
{
    public const string ClientIdHeader = "X-Client-Id";
    public const string ClientSecretHeader = "X-Client-Secret";
    private const int MaxBody = 64 * 1024;
    private const string Unreadable = "Неверный запрос: данные не читаются как JSON.";

    private static readonly HashSet<string> Open = new(StringComparer.Ordinal) { "InitApplicationParams", "LoginClient", "RegisterInit", "RegisterComplete" };

    /// <summary>Maps the calls and the protocol page under the "/patient" group.</summary>
    public static void Map(IEndpointRouteBuilder patient, StandInContext context)
    {
        var accounts = new PatientAccountsApi(context);
        var records = new PatientRecordsApi(context);
        var doctors = new PatientDoctorsApi(context);
        patient.MapPost("/{method}", async http =>
        {
            ILogger logger = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PatientApi));
            string method = http.Request.RouteValues["method"] as string ?? "";
            try
            {
                JsonElement body = await ReadBody(http);
                CheckClient(http, context);
                var args = new PatientArgs(body);
                string address = Query.Caller(http);
                PatientReply reply = Open.Contains(method)
                    ? method switch
                    {
                        "InitApplicationParams" => new PatientReply(w => w.WriteString("ready", "1")),
                        "LoginClient" => accounts.Login(args, address),
                        "RegisterInit" => accounts.RegisterInit(args, address, http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Clinic.Backend.Mailbox")),
                        _ => accounts.RegisterComplete(args),
                    }
                    : Dispatch(method, args, Session(http, context), accounts, records, doctors);
                await Replies.JsonAsync(http, Replies.Build(w =>
                {
                    w.WriteStartObject();
                    w.WriteBoolean("success", true);
                    if (reply.Session is not null)
                    {
                        w.WriteString("session", reply.Session);
                    }

                    w.WriteStartObject("record");
                    reply.Write(w);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }));
            }
            catch (PatientError e)
            {
                // The method and the reason only: the bodies carry passwords, codes and tokens.
                logger.LogInformation("Patient API {Method} refused ({Status}, {Code}): {Reason}", method, e.Status, e.Code.Wire(), e.Message);
                if (e.RetryAfter is { } wait)
                {
                    Replies.RetryAfter(http.Response, wait);
                }

                if (e.Challenge is { } challenge)
                {
                    http.Response.Headers.WWWAuthenticate = challenge;
                }

                await Replies.JsonAsync(http, Replies.Build(w =>
                {
                    w.WriteStartObject();
                    w.WriteBoolean("success", false);
                    w.WriteString("code", e.Code.Wire());
                    w.WriteString("message", e.Message);
                    w.WriteEndObject();
                }), e.Status);
            }
        }).AddEndpointFilter(NoStoreFilter.Instance);

        patient.MapGet("/protocol", http => records.ProtocolPage(http));
    }

    private static PatientReply Dispatch(string method, PatientArgs args, SessionStore.Session session, PatientAccountsApi accounts, PatientRecordsApi records, PatientDoctorsApi doctors) => method switch
    {
        "SelectClient" => accounts.Select(args, session),
        "ScheduleRecReserve" => records.Reserve(args, session),
        "ScheduleRecRemove" => records.Remove(args, session),
        "LoadScheduleRecList" => records.Appointments(args, session),
        "LoadTreatPlaceList" => records.Treatments(args, session),
        "LoadTreatPlaceView" => records.TreatmentView(args, session),
        "LoadPaymentList" => records.Payments(args, session),
        "LoadDoctorList" => doctors.DoctorList(args),
        "LoadSchedule" => doctors.Schedule(args),
        _ => throw new PatientError(404, "Неизвестная операция. Обновите приложение."),
    };

    private static async Task<JsonElement> ReadBody(HttpContext http)
    {
        if (http.Request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw new PatientError(415, "Неверный запрос: ожидались данные в формате JSON.");
        }

        if (http.Request.ContentLength > MaxBody)
        {
            throw new PatientError(413, "Неверный запрос: слишком много данных.");
        }

        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int n;
        try
        {
            while ((n = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
            {
                if (buffer.Length + n > MaxBody)
                {
                    throw new PatientError(413, "Неверный запрос: слишком много данных.");
                }

                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e)
        {
            throw e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? new PatientError(413, "Неверный запрос: слишком много данных.")
                : new PatientError(400, "Неверный запрос: данные переданы с ошибкой.");
        }

        // JSON is UTF-8 text; the parser lets stray bytes and lone surrogate escapes through to the first read of
        // the string, where they would fail as a server fault.
        if (!Utf8.IsValid(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)))
        {
            throw new PatientError(400, Unreadable);
        }

        try
        {
            using var document = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PatientError(400, "Неверный запрос: ожидался объект JSON.");
            }

            CheckTexts(root);
            return root.Clone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new PatientError(400, Unreadable);
        }
    }

    /// <summary>Reads every name and string once, so an escape that is no character is refused here.</summary>
    private static void CheckTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckTexts(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckTexts(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

    private static void CheckClient(HttpContext http, StandInContext context)
    {
        StandInAccounts accounts = context.Accounts;
        string id = http.Request.Headers[ClientIdHeader].ToString();
        string secret = http.Request.Headers[ClientSecretHeader].ToString();
        if (!TokenEndpoint.Same(id, accounts.CisApplicationId))
        {
            throw new PatientError(401, "Приложение не прошло проверку сервером. Обновите приложение.", code: PatientErrorCode.ClientRefused);
        }

        ClientSecretCheck check = ClientSecret.Verify(secret, accounts.CisApplicationId, accounts.CisSecretKey, context.Clock.GetLocalNow().DateTime, accounts.ClientSecretSkew);
        if (check != ClientSecretCheck.Valid)
        {
            throw new PatientError(401, check == ClientSecretCheck.Stale
                ? "Приложение не прошло проверку сервером: проверьте дату и время на устройстве."
                : "Приложение не прошло проверку сервером. Обновите приложение.", code: PatientErrorCode.ClientRefused);
        }
    }

    // Checked here and not by a filter: a session is asked for only after the body and the app have passed, and
    // those refusals come first. A session sent but unknown (ended, or forgotten by a restart) is "invalid_token",
    // as RFC 6750 has it, so the app can sign in again rather than give up.
    private static SessionStore.Session Session(HttpContext http, StandInContext context) =>
        BearerFilter.TokenOf(http.Request) is not { } token
            ? throw new PatientError(401, SessionStore.NoSessionMessage, challenge: "Bearer")
            : context.Sessions.Find(token) ?? throw new PatientError(401, SessionStore.NoSessionMessage, challenge: "Bearer error=\"invalid_token\"");
}

/// <summary>What a call answers: the record's members, and a new session after a login.</summary>
internal sealed record PatientReply(Action<Utf8JsonWriter> Write, string? Session = null);
