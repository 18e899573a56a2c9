using Clinic.Backend.Hosting;
using Clinic.Backend.Patients;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Cis;

/// <summary>The CIS web API on its own port.</summary>
internal static class CisApi
{
    public static void Map(IEndpointRouteBuilder routes, StandInContext context)
    {
        TokenEndpoint.Map(routes, context);
        CatalogueEndpoints.Map(routes, context);
        ScheduleEndpoints.Map(routes, context);
        MediaEndpoints.Map(routes, context);
        DocumentEndpoint.Map(routes, context);
        PatientApi.Map(routes, context);
    }
}
