using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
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
    /// <summary>
    /// Maps the calls and the protocol page under the "/patient" group. The filters refuse in this order, each
    /// before the next is asked: a body that is no JSON object (415, 413, 400), the app's proof (401), the session
    /// (401, calls after the login only); then the call reads its fields (400) and does its work.
    /// </summary>
    public static void Map(RouteGroupBuilder patient, StandInContext context)
    {
        var accounts = new PatientAccountsApi(context);
        var records = new PatientRecordsApi(context);
        var doctors = new PatientDoctorsApi(context);

        RouteGroupBuilder calls = patient.MapGroup("")
            .AddEndpointFilter(NoStoreFilter.Instance)
            .AddEndpointFilterFactory(PatientBodyFilter.Create)
            .AddEndpointFilter(new ClientProofFilter(context));
        calls.MapPost("/InitApplicationParams", (PatientBody<NoArguments> body) =>
            Answer(body, _ => new PatientReply(w => w.WriteString("ready", "1"))));
        calls.MapPost("/LoginClient", (PatientBody<LoginRequest> body, HttpContext http) =>
            Answer(body, request => accounts.Login(request, Query.Caller(http))));
        calls.MapPost("/RegisterInit", (PatientBody<RegisterInitRequest> body, HttpContext http) =>
            Answer(body, request => accounts.RegisterInit(request, Query.Caller(http), Mailbox(http))));
        calls.MapPost("/RegisterComplete", (PatientBody<RegisterCompleteRequest> body) =>
            Answer(body, accounts.RegisterComplete));

        RouteGroupBuilder signedIn = calls.MapGroup("").AddEndpointFilter(new PatientSessionFilter(context.Sessions));
        signedIn.MapPost("/SelectClient", (PatientBody<SelectClientRequest> body, HttpContext http) =>
            Answer(body, request => accounts.Select(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/ScheduleRecReserve", (PatientBody<ReserveRequest> body, HttpContext http) =>
            Answer(body, request => records.Reserve(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/ScheduleRecRemove", (PatientBody<RemoveRequest> body, HttpContext http) =>
            Answer(body, request => records.Remove(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/LoadScheduleRecList", (PatientBody<AppointmentsRequest> body, HttpContext http) =>
            Answer(body, request => records.Appointments(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/LoadTreatPlaceList", (PatientBody<TreatmentsRequest> body, HttpContext http) =>
            Answer(body, request => records.Treatments(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/LoadTreatPlaceView", (PatientBody<TreatmentViewRequest> body, HttpContext http) =>
            Answer(body, request => records.TreatmentView(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/LoadPaymentList", (PatientBody<PaymentsRequest> body, HttpContext http) =>
            Answer(body, request => records.Payments(request, PatientSessionFilter.Of(http))));
        signedIn.MapPost("/LoadDoctorList", (PatientBody<DoctorsRequest> body) => Answer(body, doctors.DoctorList));
        signedIn.MapPost("/LoadSchedule", (PatientBody<SlotsRequest> body) => Answer(body, doctors.Schedule));
        // Any other name (a call of a newer app) is refused as unknown after the same checks as the calls above it.
        signedIn.MapPost("/{method}", (PatientBody<NoArguments> body) =>
            new PatientRefusal(new PatientError(404, "Неизвестная операция. Обновите приложение.")));

        patient.MapGet("/protocol", http => records.ProtocolPage(http));
    }

    /// <summary>The call's reply, or its refusal: a field the request could not read, or what the work refused.</summary>
    private static Results<PatientOk, PatientRefusal> Answer<TRequest>(PatientBody<TRequest> body, Func<TRequest, PatientReply> call)
        where TRequest : IPatientRequest<TRequest>
    {
        try
        {
            return PatientOk.Of(call(body.Request));
        }
        catch (PatientError e)
        {
            return new PatientRefusal(e);
        }
    }

    private static ILogger Mailbox(HttpContext http) => http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Clinic.Backend.Mailbox");
}

/// <summary>What a call answers: the record's members, and a new session after a login.</summary>
internal sealed record PatientReply(Action<Utf8JsonWriter> Write, string? Session = null);
