using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Cis;

/// <summary>The CIS web API on its own port: its address prefixes, and what each group of routes requires.</summary>
internal static class CisApi
{
    public static void Map(IEndpointRouteBuilder routes, StandInContext context)
    {
        TokenEndpoint.Map(routes.MapGroup("/oauth2"), context);
        RouteGroupBuilder reservation = routes.MapGroup("/api/reservation");
        CatalogueEndpoints.Map(reservation, routes.MapGroup("/specialists"), routes.MapGroup("/pricelist"), context);
        ScheduleEndpoints.Map(reservation, context);
        MediaEndpoints.Map(routes.MapGroup("/api/resource"), routes.MapGroup("/media"), context);
        // The treatment files are the one part of the web API that needs the token of the grant.
        DocumentEndpoint.Map(routes.MapGroup("/api/i25").AddEndpointFilter(new BearerFilter(context.Tokens)), context);
        PatientApi.Map(routes.MapGroup("/patient"), context);
    }
}
