using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// The app's proof on every patient call: "X-Client-Id" is the app's id and "X-Client-Secret" a fresh signed
/// timestamp of the token grant. A refusal is a 401 "client_refused", worded for a stale clock when only the time is
/// off.
/// </summary>
internal sealed class ClientProofFilter(StandInContext context) : IEndpointFilter
{
    public const string ClientIdHeader = "X-Client-Id";
    public const string ClientSecretHeader = "X-Client-Secret";

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpRequest request = invocation.HttpContext.Request;
        StandInAccounts accounts = context.Accounts;
        if (!TokenEndpoint.Same(request.Headers[ClientIdHeader].ToString(), accounts.CisApplicationId))
        {
            return Refuse("Приложение не прошло проверку сервером. Обновите приложение.");
        }

        ClientSecretCheck check = ClientSecret.Verify(request.Headers[ClientSecretHeader].ToString(), accounts.CisApplicationId, accounts.CisSecretKey,
            context.Clock.GetLocalNow().DateTime, accounts.ClientSecretSkew);
        return check switch
        {
            ClientSecretCheck.Valid => next(invocation),
            ClientSecretCheck.Stale => Refuse("Приложение не прошло проверку сервером: проверьте дату и время на устройстве."),
            _ => Refuse("Приложение не прошло проверку сервером. Обновите приложение."),
        };
    }

    private static ValueTask<object?> Refuse(string message) =>
        ValueTask.FromResult<object?>(new PatientRefusal(new PatientError(401, message, code: PatientErrorCode.ClientRefused)));
}
