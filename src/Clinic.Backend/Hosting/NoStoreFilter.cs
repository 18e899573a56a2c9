using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Hosting;

/// <summary>
/// Every answer of a route, its refusals included, marked never to be kept by a cache: the routes behind it take
/// passwords and sessions and answer with a patient's data.
/// </summary>
internal sealed class NoStoreFilter : IEndpointFilter
{
    public static readonly NoStoreFilter Instance = new();

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        invocation.HttpContext.Response.Headers.CacheControl = "no-store";
        return next(invocation);
    }
}
