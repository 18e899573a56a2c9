using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Cis;

/// <summary>
/// The CIS's check of an access token from the token grant: a route behind it runs only for a valid, unexpired bearer.
/// A refusal is a 401 with the scheme in WWW-Authenticate, and the reason in the JSON error.
/// </summary>
internal sealed class BearerFilter(TokenService tokens) : IEndpointFilter
{
    private const string Prefix = "Bearer ";

    /// <summary>The token of an "Authorization: Bearer ..." header, or null when the request carries none.</summary>
    public static string? TokenOf(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        return header.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) ? header[Prefix.Length..].Trim() : null;
    }

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpContext http = invocation.HttpContext;
        bool given = http.Request.Headers.Authorization.ToString().Length > 0;
        string? problem = !given ? "a bearer token is required"
            : TokenOf(http.Request) is not { } token ? "the authorization must be a bearer token"
            : tokens.Validate(token, out _) switch
            {
                TokenCheck.Valid => null,
                TokenCheck.Expired => "the token has expired",
                _ => "the token is not valid",
            };
        if (problem is not null)
        {
            http.Response.Headers.WWWAuthenticate = given ? "Bearer error=\"invalid_token\"" : "Bearer";
            throw new RequestError(StatusCodes.Status401Unauthorized, problem);
        }

        return next(invocation);
    }
}
