using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// Refuses a call whose body is no readable JSON object (415, 413, 400) before anything else is checked. Every call
/// under it must bind a <see cref="PatientBody{TRequest}"/>: one that does not fails when the routes are built, not
/// with a body that nobody read.
/// </summary>
internal static class PatientBodyFilter
{
    public static EndpointFilterDelegate Create(EndpointFilterFactoryContext factory, EndpointFilterDelegate next)
    {
        int index = Array.FindIndex(factory.MethodInfo.GetParameters(), p => typeof(IPatientBody).IsAssignableFrom(p.ParameterType));
        if (index < 0)
        {
            throw new InvalidOperationException("The patient call " + factory.MethodInfo.Name + " binds no body.");
        }

        return invocation => invocation.Arguments[index] is IPatientBody { Refusal: { } refusal }
            ? ValueTask.FromResult<object?>(new PatientRefusal(refusal))
            : next(invocation);
    }
}
