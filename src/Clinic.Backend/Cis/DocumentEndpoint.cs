using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Clinic.Backend.Cis;

/// <summary>
/// "/api/i25": a file attached to a treatment. The bearer proves the app; the patient's session beside it proves whose
/// records may be read, and a file is served only to its patient or to an account holder who may act for them.
/// </summary>
internal static class DocumentEndpoint
{
    /// <summary>Maps the file download at the group's own address; the group checks the bearer.</summary>
    public static void Map(IEndpointRouteBuilder documents, StandInContext context)
    {
        documents.MapGet("", async http =>
        {
            SessionStore.Session session = context.Sessions.FromHeader(http)
                ?? throw new RequestError(StatusCodes.Status401Unauthorized, "a patient session is required");
            long attachmentId = Query.Long(http, "attachmentId");
            // Another patient's file answers exactly as a missing one, so ids cannot be probed for existence.
            DocumentStore.AttachmentInfo found = context.Documents.Find(attachmentId) is { } info && MayRead(context, session, info.Treatment.PCode)
                ? info
                : throw Query.NotFound($"no attachment {attachmentId}");
            TreatmentRow treatment = found.Treatment;
            if (Query.Optional(http, "protocolId") is { Length: > 0 } protocol && Query.ParseLong(protocol, "query key 'protocolId'") != treatment.ProtocolId)
            {
                throw Query.NotFound($"attachment {attachmentId} does not belong to protocol {protocol}");
            }

            if (Query.Optional(http, "treatcode") is { Length: > 0 } code && Query.ParseLong(code, "query key 'treatcode'") != treatment.TreatCode)
            {
                throw Query.NotFound($"attachment {attachmentId} does not belong to treatment {code}");
            }

            if (Query.Optional(http, "pcode") is { Length: > 0 } patient && Query.ParseLong(patient, "query key 'pcode'") is var pcode
                && pcode != treatment.PCode && pcode != found.ParentPCode)
            {
                throw Query.NotFound($"attachment {attachmentId} is not in the records of patient {pcode}");
            }

            byte[] bytes = await context.Files.GetOrCreateAsync(
                string.Create(CultureInfo.InvariantCulture, $"attachment-{attachmentId}.{found.Attachment.Kind}"), () => AttachmentFiles.Draw(found, context.Documents.Results(treatment.ProtocolId)), http.RequestAborted);
            http.Response.ContentType = AttachmentFiles.ContentType(found.Attachment.Kind);
            http.Response.ContentLength = bytes.Length;
            http.Response.Headers.CacheControl = "no-store";
            var disposition = new ContentDispositionHeaderValue("attachment");
            disposition.SetHttpFileName(found.Attachment.Name);
            http.Response.Headers.ContentDisposition = disposition.ToString();
            await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
        });
    }

    private static bool MayRead(StandInContext context, SessionStore.Session session, long pcode) => context.Patients.MayActFor(session.Owner, pcode);
}
