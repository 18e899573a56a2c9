using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// "/records/mail.php": the website forwards the app's home-visit and diagnostic requests ("message", plain text) to the call
/// centre. The stand-in has no mail gateway, so each request waits in the mailbox under <see cref="StandIn.CallCentreMailbox"/>.
/// </summary>
internal static class MailEndpoint
{
    public const string Subject = "Вызов на дом";

    /// <summary>The subject of a request for a diagnostic service, sent with the form field "topic" = "diagnostic".</summary>
    public const string DiagnosticSubject = "Заявка на диагностику";

    private const int MaxMessage = 4000;

    public static void Map(IEndpointRouteBuilder records, StandInContext context)
    {
        SiteForm.MapPost(records, "/mail.php", async (http, form, _) =>
        {
            string message = form.Field("message") ?? "";
            if (message.Trim().Length == 0)
            {
                throw PatientArgs.Bad("Не заполнено поле «message».");
            }

            if (message.Length > MaxMessage)
            {
                throw PatientArgs.Bad("Заявка слишком длинная: сократите жалобы.");
            }

            string subject = (form.Field("topic") ?? "") switch
            {
                "" => Subject,
                "diagnostic" => DiagnosticSubject,
                _ => throw PatientArgs.Bad("Неизвестный вид заявки."),
            };
            context.Patients.Mail(StandIn.CallCentreMailbox, subject, message, context.Clock.GetUtcNow());
            await SiteForm.OkAsync(http, ("message", "Заявка отправлена в колл-центр."));
        });
    }
}
