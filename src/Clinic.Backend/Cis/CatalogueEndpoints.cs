using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Cis;

/// <summary>Branches, departments, specialists and the price list, in the {"success", "data"} envelope.</summary>
internal static class CatalogueEndpoints
{
    public static void Map(IEndpointRouteBuilder reservation, IEndpointRouteBuilder specialists, IEndpointRouteBuilder priceList, StandInContext context)
    {
        CatalogueReplies replies = context.CachedReplies;
        Catalogue catalogue = context.Catalogue;
        var doctors = new SpecialistListReplies(replies, context.Schedules);

        reservation.MapGet("/filials", http =>
        {
            // "all=true" lists every branch; without it the branches open for booking, which here are all of them too.
            if (Query.Optional(http, "all") is { } all && all is not ("true" or "false"))
            {
                throw new RequestError(StatusCodes.Status400BadRequest, "query key 'all' must be true or false");
            }

            return Replies.CachedAsync(http, replies.Filials);
        });

        specialists.MapGet("/departments", http => Replies.CachedAsync(http, replies.SpecialistDepartments));

        reservation.MapGet("/departments", http =>
        {
            long branch = Query.Long(http, "f");
            CachedReply? reply = branch <= int.MaxValue ? replies.BranchDepartments((int)branch) : null;
            return Replies.CachedAsync(http, reply ?? throw Query.NotFound($"no branch {branch}"));
        });

        specialists.MapGet("/doctors", http =>
        {
            var ids = Query.Text(http, "departments")
                .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(t => Query.ParseLong(t, "a department in 'departments'"))
                .ToList();
            if (ids.Count == 0)
            {
                throw new RequestError(StatusCodes.Status400BadRequest, "query key 'departments' names no department");
            }

            // Id 0 is no department either, so "not found" cannot be told by a default value.
            foreach (long id in ids.Where(id => !catalogue.DepartmentById.ContainsKey(id)))
            {
                throw Query.NotFound($"no department {id}");
            }

            bool online = Query.Optional(http, "onlineMode") switch
            {
                null or "0" => false,
                "1" => true,
                _ => throw new RequestError(StatusCodes.Status400BadRequest, "query key 'onlineMode' must be 0 or 1"),
            };
            // The booking window opens on the stand-in's today; slots of today that have begun are no longer free.
            (DateOnly today, int? minute) = context.Now();
            return Replies.CachedAsync(http, doctors.Get(ids, online, today, minute ?? -1));
        });

        priceList.MapGet("/departments", http => Replies.CachedAsync(http, replies.PriceListDepartments));

        priceList.MapGet("/list/{id}", http =>
        {
            long id = Query.RouteLong(http, "id");
            return Replies.CachedAsync(http, replies.PriceList(id) ?? throw Query.NotFound($"no price-list department {id}"));
        });
    }
}
