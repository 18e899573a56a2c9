using Clinic.Backend.Hosting;
using Clinic.Backend.Patients;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// "/records/mail.php": the website forwards the app's home-visit request ("message", plain text) to the call
/// centre. The stand-in has no mail gateway, so each request waits in the mailbox under <see cref="StandIn.CallCentreMailbox"/>.
/// </summary>
internal static class MailEndpoint
{
    public const string Subject = "Вызов на дом";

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

            context.Patients.Mail(StandIn.CallCentreMailbox, Subject, message, context.Clock.GetUtcNow());
            await SiteForm.OkAsync(http, ("message", "Заявка отправлена в колл-центр."));
        });
    }
}
