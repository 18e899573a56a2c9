using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// A call's success as the bridge reads it: {"success": true, "record": {...}}, with "session" after a login or a
/// registration. The bytes are written when the result is made, so a record that cannot be written (a patient gone
/// meanwhile) is still a refusal, and they go with their length, as every reply of the stand-in does.
/// </summary>
internal sealed class PatientOk : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    private readonly byte[] _body;

    private PatientOk(byte[] body) => _body = body;

    public int? StatusCode => StatusCodes.Status200OK;

    public string ContentType => Replies.JsonContentType;

    public static PatientOk Of(PatientReply reply) => new(Replies.Build(w =>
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

    public Task ExecuteAsync(HttpContext httpContext) => Replies.JsonAsync(httpContext, _body);
}
