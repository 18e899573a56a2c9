using System.Globalization;
using Clinic.Backend.Graphics;
using Clinic.Backend.Hosting;
using Clinic.Backend.Patients;
using Clinic.Backend.Storage;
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
                string.Create(CultureInfo.InvariantCulture, $"attachment-{attachmentId}.{found.Attachment.Kind}"), () => Draw(found), http.RequestAborted);
            http.Response.ContentType = found.Attachment.Kind == "png" ? "image/png" : "application/pdf";
            http.Response.ContentLength = bytes.Length;
            http.Response.Headers.CacheControl = "no-store";
            var disposition = new ContentDispositionHeaderValue("attachment");
            disposition.SetHttpFileName(found.Attachment.Name);
            http.Response.Headers.ContentDisposition = disposition.ToString();
            await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
        });
    }

    private static bool MayRead(StandInContext context, SessionStore.Session session, long pcode) => context.Patients.MayActFor(session.Owner, pcode);

    private static byte[] Draw(DocumentStore.AttachmentInfo found)
    {
        TreatmentRow t = found.Treatment;
        string date = DateOnly.ParseExact(t.TreatDate, "yyyyMMdd", CultureInfo.InvariantCulture).ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
        if (found.Attachment.Kind == "png")
        {
            return Pictures.Radiograph(800, 640, [found.Attachment.Title, found.PatientName, date, "№ " + t.ProtocolId.ToString(CultureInfo.InvariantCulture)]);
        }

        var pdf = new PdfDocument(found.Attachment.Title + " № " + t.ProtocolId.ToString(CultureInfo.InvariantCulture));
        var ink = Rgb.FromHex(0x1E2430);
        var grey = Rgb.FromHex(0x6B7585);
        pdf.FillRect(0, 0, PdfDocument.PageWidth, 70, Rgb.FromHex(0xE53935));
        pdf.Text("КЛИНИКА «ЗДОРОВЬЕ»", 50, 22, 3.2, Rgb.FromHex(0xFFFFFF));
        pdf.Text(found.BranchName, 50, 90, 1.3, grey);
        double y = 130.0;
        foreach (string line in PdfDocument.Wrap(found.Attachment.Title + " № " + t.ProtocolId.ToString(CultureInfo.InvariantCulture), 495, 2.2))
        {
            pdf.Text(line, 50, y, 2.2, ink);
            y += 22;
        }

        y += 10;
        foreach ((string? label, string? value) in new[] { ("ДАТА", date), ("ПАЦИЕНТ", found.PatientName), ("ВРАЧ", found.DoctorName), ("ОТДЕЛЕНИЕ", found.DepartmentName), ("УСЛУГА", t.Name) })
        {
            foreach (string line in PdfDocument.Wrap(label + ": " + value, 495, 1.5))
            {
                pdf.Text(line, 50, y, 1.5, ink);
                y += 15;
            }

            y += 3;
        }

        pdf.FillRect(50, y + 6, 495, 1, grey);
        y += 24;
        pdf.Text("ЗАКЛЮЧЕНИЕ:", 50, y, 1.8, ink);
        y += 22;
        foreach (string line in PdfDocument.Wrap(t.Conclusion, 495, 1.5))
        {
            pdf.Text(line, 50, y, 1.5, ink);
            y += 15;
        }

        pdf.FillRect(330, 760, 215, 1, grey);
        pdf.Text("ПОДПИСЬ ВРАЧА", 330, 768, 1.2, grey);
        return pdf.ToBytes();
    }
}
