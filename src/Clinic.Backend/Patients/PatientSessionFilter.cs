using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// The session of the calls after a login, sent as a bearer; the handler takes it with <see cref="Of"/>. No bearer
/// is a 401 with the plain challenge; a bearer sent but unknown (ended, or forgotten by a restart) is
/// "invalid_token", as RFC 6750 has it, so the app can sign in again rather than give up.
/// </summary>
internal sealed class PatientSessionFilter(SessionStore sessions) : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpContext http = invocation.HttpContext;
        if (BearerFilter.TokenOf(http.Request) is not { } token)
        {
            return Refuse("Bearer");
        }

        if (sessions.Find(token) is not { } session)
        {
            return Refuse("Bearer error=\"invalid_token\"");
        }

        http.Features.Set(session);
        return next(invocation);
    }

    /// <summary>The session this filter let the call through with.</summary>
    public static SessionStore.Session Of(HttpContext http) =>
        http.Features.Get<SessionStore.Session>() ?? throw new InvalidOperationException("A session call was mapped outside the session filter.");

    private static ValueTask<object?> Refuse(string challenge) =>
        ValueTask.FromResult<object?>(new PatientRefusal(new PatientError(401, SessionStore.NoSessionMessage, challenge: challenge)));
}
