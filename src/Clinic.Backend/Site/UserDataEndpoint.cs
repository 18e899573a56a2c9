using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// "/records/userdata.php": the website's copy of the patient's credentials, one action per request ("get", "set",
/// "replace" or "restore" sent as "1"). The website and the CIS share the stand-in's patients, so every action that
/// names a password checks it against the patient's login for real, slowed after failures like the app's login.
/// Answers are {"result": "1", ...} or {"result": "0", "message": "..."}.
/// </summary>
internal static class UserDataEndpoint
{
    /// <summary>Maps "/userdata.php" under the "/records" group.</summary>
    public static void Map(IEndpointRouteBuilder records, StandInContext context)
    {
        var accounts = new PatientAccountsApi(context);
        SiteForm.MapPost(records, "/userdata.php", async (http, form, address) =>
        {
            var actions = new[] { "get", "set", "replace", "restore" }.Where(a => form.Field(a) == "1").ToList();
            if (actions.Count != 1)
            {
                await SiteForm.FailAsync(http, 400, "Неверный запрос: укажите одно действие.");
                return;
            }

            switch (actions[0])
            {
                case "get":
                {
                    (string? login, string? password) = (form.Required("login"), form.Required("psswd", raw: true));
                    long pcode = accounts.Authenticate(login, password, address);
                    PatientRow profile = context.Patients.Profile(pcode)!.Patient;
                    long id = context.Patients.SiteUser(pcode, profile.Phone);
                    // The password is the one just proved, sent back as the bridge login is to use it; none is stored readable.
                    await SiteForm.OkAsync(http, ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                        ("login", profile.Email.Length > 0 ? profile.Email : login), ("password", password));
                    break;
                }

                case "set":
                {
                    (string? login, string? password) = (form.Required("login"), form.Required("psswd", raw: true));
                    string phone = form.Field("phone") ?? "";
                    long pcode = accounts.Authenticate(login, password, address);
                    string? digits = LoginNames.Phone(phone);
                    long id = context.Patients.SiteUser(pcode, digits is null ? "" : LoginNames.PhoneForDisplay(digits));
                    await SiteForm.OkAsync(http, ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                }

                case "replace":
                {
                    (string? login, string? password) = (form.Required("login"), form.Required("psswd", raw: true));
                    string replacement = form.Required("newpsswd", raw: true);
                    PatientAccountsApi.CheckNewPassword(replacement, maxLength: 128);

                    long pcode = accounts.Authenticate(login, password, address);
                    context.Patients.SetPassword(pcode, replacement);
                    // The app that made the change sends its session and stays signed in; every other one ends.
                    context.Sessions.EndOthers(pcode, http.Request.Headers[SessionStore.Header].ToString());
                    await SiteForm.OkAsync(http);
                    break;
                }

                default:
                {
                    string login = form.Required("login");
                    string? normalised = LoginNames.Normalise(login);
                    if (normalised is not null && context.Patients.FindLogin(normalised) is { } found
                        && context.Patients.Profile(found.PCode)?.Patient.Email is { Length: > 0 } email)
                    {
                        context.Patients.Mail(email, "Восстановление пароля",
                            "Вы запросили восстановление пароля. Если это были не вы, просто удалите это письмо. "
                            + "Чтобы задать новый пароль, позвоните в колл-центр клиники.", context.Clock.GetUtcNow());
                    }

                    // The same answer whether or not the login exists, so nobody learns who is a patient here.
                    await SiteForm.OkAsync(http, ("message", "Если такая учётная запись есть, на её e-mail отправлено письмо с инструкцией по восстановлению пароля."));
                    break;
                }
            }
        });
    }
}
