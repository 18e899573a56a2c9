/*
 * Draws and serves pictures of specialists and branches, and answers with JSON texts about a
 * specialist. Map registers three GET routes, and each passes its id through MediaId before
 * looking it up in the string-keyed tables of the catalogue. The picture route chooses a drawing
 * function and hands it to context.Files, which runs it only when no file of that name is kept
 * yet. The two text routes share the Specialist lookup and build their reply anew on each request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Cis;

/// <summary>Photos of specialists and branches, and the documents that describe a specialist.</summary>
internal static class MediaEndpoints
{
    /// <summary>
    /// Names match by exact case, so "Small" is refused. The name, not the number, goes into the
    /// kept file's name: after a number changes here, pictures already kept are still served at
    /// their old size.
    /// </summary>
    private static readonly Dictionary<string, int> ImageSizes = new(StringComparer.Ordinal)
    {
        ["small"] = 96,
        ["medium"] = 256,
        ["original"] = 512,
    };

    /// <summary>Maps the pictures and descriptions under "/api/resource" and the specialist's page under "/media".</summary>
    public static void Map(IEndpointRouteBuilder resources, IEndpointRouteBuilder media, StandInContext context)
    {
        Catalogue catalogue = context.Catalogue;

        resources.MapGet("/image/{id}/{size}", async http =>
        {
            string id = MediaId(http);
            string sizeName = http.Request.RouteValues["size"] as string ?? "";
            if (!ImageSizes.TryGetValue(sizeName, out int size))
            {
                throw new RequestError(StatusCodes.Status400BadRequest, "the size must be small, medium or original");
            }

            // The id is looked up before the kept files are consulted, so an id that leaves the
            // catalogue stops being served even if its picture is still on disk. An id present in
            // both tables gives the specialist.
            Func<byte[]> draw;
            if (catalogue.SpecialistByMediaId.TryGetValue(id, out SpecialistRow? person))
            {
                // The remainder always lies within 996 of zero, so the cast to int cannot
                // overflow; a code of 1000 gives 3.
                draw = () => Pictures.Avatar(size, Initials(person.Name), person.Female, (int)(person.DCode % 997));
            }
            else if (catalogue.BranchByMediaId.TryGetValue(id, out BranchRow? branch))
            {
                draw = () => Pictures.Building(size, branch.Id);
            }
            else
            {
                throw Query.NotFound($"no picture {id}");
            }

            byte[] png = await context.Files.GetOrCreateAsync($"image-{id}-{sizeName}.png", draw, http.RequestAborted);
            http.Response.ContentType = "image/png";
            http.Response.ContentLength = png.Length;
            http.Response.Headers.CacheControl = "public, max-age=86400";
            await http.Response.Body.WriteAsync(png, http.RequestAborted);
        });

        resources.MapGet("/description/{id}", http =>
        {
            SpecialistRow person = Specialist(catalogue, MediaId(http));
            return Replies.JsonAsync(http, Replies.Build(w =>
            {
                w.WriteStartObject();
                w.WriteBoolean("success", true);
                w.WriteStartObject("data");
                w.WriteString("mediaId", person.MediaId);
                w.WriteString("name", person.Name);
                w.WriteString("description", "<p><b>" + person.Title + "</b></p><p>" + person.Biography + "</p>");
                w.WriteEndObject();
                w.WriteEndObject();
            }));
        });

        media.MapGet("/{id}", http =>
        {
            SpecialistRow person = Specialist(catalogue, MediaId(http));
            // One specialist may have several assignments, such as two departments at one branch.
            // Distinct below then writes that branch's name once, while both departments are
            // listed.
            var records = catalogue.Assignments.Where(a => a.DCode == person.DCode).ToList();
            return Replies.JsonAsync(http, Replies.Build(w =>
            {
                // A flat document: the description cell reads its members directly.
                w.WriteStartObject();
                w.WriteBoolean("success", true);
                w.WriteString("mediaId", person.MediaId);
                w.WriteNumber("dcode", person.DCode);
                w.WriteString("name", person.Name);
                CatalogueReplies.WriteQualification(w, person.Title, person, context.Today);
                w.WriteString("education", person.Education);
                w.WriteString("biography", person.Biography);
                w.WriteString("departments", string.Join(", ", records.Select(a => catalogue.DepartmentById[a.DepartmentId].Name).Distinct()));
                w.WriteString("filials", string.Join(", ", records.Select(a => catalogue.BranchById[a.BranchId].Name).Distinct()));
                w.WriteBoolean("isOnline", person.Online);
                w.WriteEndObject();
            }));
        });
    }

    /// <summary>
    /// Returns the id as text because the catalogue's media tables are keyed by string. The parsed
    /// number is dropped: the call is there only to reject an id that is not a number, before the
    /// text becomes part of a file name.
    /// </summary>
    private static string MediaId(HttpContext http)
    {
        string id = http.Request.RouteValues["id"] as string ?? "";
        Query.ParseLong(id, "the media id");
        return id;
    }

    private static SpecialistRow Specialist(Catalogue catalogue, string mediaId) =>
        catalogue.SpecialistByMediaId.GetValueOrDefault(mediaId) ?? throw Query.NotFound($"no specialist with media id {mediaId}");

    /// <summary>First letters of the first name and the surname ("Иванова Мария Сергеевна" gives "МИ").</summary>
    public static string Initials(string fullName)
    {
        // A word without any letter yields the default character and is dropped, so a stray number
        // or dash between the names does not shift the initials.
        var letters = fullName.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.FirstOrDefault(char.IsLetter))
            .Where(c => c != default)
            .Select(char.ToUpperInvariant)
            .ToList();
        // Names are stored surname first, hence the swapped order; a third word, the patronymic,
        // is ignored.
        return letters.Count switch
        {
            0 => "",
            1 => letters[0].ToString(),
            _ => string.Concat(letters[1], letters[0]),
        };
    }
}
