using System.Reflection;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// The body of a call bound to its request: read as a JSON object when the endpoint binds it, and read as the
/// method's request only when the handler asks for it. So the refusals keep their order: an unreadable body first
/// (<see cref="PatientBodyFilter"/>), then the client's proof and the session, and only then a field.
/// </summary>
internal sealed class PatientBody<TRequest> : IPatientBody, IBindableFromHttpContext<PatientBody<TRequest>>
    where TRequest : IPatientRequest<TRequest>
{
    private readonly JsonElement _root;
    private TRequest? _request;

    private PatientBody(JsonElement root, PatientError? refusal)
    {
        _root = root;
        Refusal = refusal;
    }

    public PatientError? Refusal { get; }

    /// <summary>The request; a missing or wrong field is thrown as a 400 here.</summary>
    public TRequest Request => _request ??= Refusal is null
        ? TRequest.Read(new PatientArgs(_root))
        : throw new InvalidOperationException("An unreadable body reached its handler.");

    public static async ValueTask<PatientBody<TRequest>?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        try
        {
            return new PatientBody<TRequest>(await PatientJson.ReadObjectAsync(context), null);
        }
        catch (PatientError e)
        {
            return new PatientBody<TRequest>(default, e);
        }
    }
}
