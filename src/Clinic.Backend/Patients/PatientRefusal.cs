using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Patients;

/// <summary>
/// A call's refusal: {"success": false, "code": "...", "message": "..."} with its 4xx status, Retry-After after a
/// throttle and WWW-Authenticate for a session, logged by the method and the reason only.
/// </summary>
internal sealed class PatientRefusal(PatientError error) : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    public PatientError Error { get; } = error;

    public int? StatusCode => Error.Status;

    public string ContentType => Replies.JsonContentType;

    public Task ExecuteAsync(HttpContext httpContext)
    {
        // The bodies carry passwords, codes and tokens: only the path's method and the reason are logged.
        string path = httpContext.Request.Path.Value ?? "";
        string method = path[(path.LastIndexOf('/') + 1)..];
        httpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(PatientApi))
            .LogInformation("Patient API {Method} refused ({Status}, {Code}): {Reason}", method, Error.Status, Error.Code.Wire(), Error.Message);
        if (Error.RetryAfter is { } wait)
        {
            Replies.RetryAfter(httpContext.Response, wait);
        }

        if (Error.Challenge is { } challenge)
        {
            httpContext.Response.Headers.WWWAuthenticate = challenge;
        }

        return Replies.JsonAsync(httpContext, Replies.Build(w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("success", false);
            w.WriteString("code", Error.Code.Wire());
            w.WriteString("message", Error.Message);
            w.WriteEndObject();
        }), Error.Status);
    }
}
