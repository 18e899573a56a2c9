using Clinic.Backend.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>The clinic website's endpoints under "/records/".</summary>
internal static class SiteEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, StandInContext context)
    {
        // The settings document is configuration, so it is built once; every value goes out as text.
        var settings = Replies.Build(w =>
        {
            w.WriteStartObject();
            foreach (var (key, value) in context.Accounts.SiteSettings)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        });

        routes.MapPost("/records/settings.php", http => Replies.JsonAsync(http, settings));
        UserDataEndpoint.Map(routes, context);
        RecordsInfoEndpoint.Map(routes, context);

        TileEndpoints.Map(routes, context.Tiles);
        RouteEndpoint.Map(routes);
    }
}
