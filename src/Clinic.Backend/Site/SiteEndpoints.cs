using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>The clinic website on its own port: the records scripts, the map tiles and the route page.</summary>
internal static class SiteEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, StandInContext context)
    {
        // The settings document is configuration, so it is built once; every value goes out as text.
        byte[] settings = Replies.Build(w =>
        {
            w.WriteStartObject();
            foreach ((string? key, string? value) in context.Accounts.SiteSettings)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        });

        RouteGroupBuilder records = routes.MapGroup("/records");
        records.MapPost("/settings.php", http => Replies.JsonAsync(http, settings));
        UserDataEndpoint.Map(records, context);
        RecordsInfoEndpoint.Map(records, context);
        PaymentEndpoints.Map(records, context);
        MailEndpoint.Map(records, context);

        TileEndpoints.Map(routes.MapGroup("/tiles"), context.Tiles);
        RouteEndpoint.Map(routes.MapGroup("/maps"));
    }
}
