using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The clinic website's copy of the user's account (/records/userdata.php): the credentials the bridge login uses,
/// the backup after a login, the password change and restore. Its answers are optional: anything but "result" 1
/// changes nothing. The requests go out once, past the offline cache, since their answers must never be replayed.
/// </summary>
public sealed partial class Engine
{
    public const string UserDataPath = "/records/userdata.php";

    /// <summary>The clinic website's host, without scheme; the scene sets it from configuration.</summary>
    public string siteHost = "";

    /// <summary>The user-data request sent last, for whoever waits for its answer (the tests).</summary>
    internal WebRequest? lastUserDataRequest { get; private set; }

    /// <summary>The "get" action: the website may know other credentials for this user, which the bridge login then uses.</summary>
    public void siteUserDataGet(Action? onDone)
    {
        postUserData("get", new() { ["login"] = ClearPhone(RequesterAPI.AccountLogin), ["psswd"] = RequesterAPI.AccountPassword }, reply =>
        {
            if (reply != null && IsSuccess(reply))
            {
                // A success that leaves a credential out keeps the typed one: an empty login can only fail.
                UID = NonEmpty(JsonText.Member(reply, "id"), UID);
                RequesterAPI.AccountLogin = NonEmpty(JsonText.Member(reply, "login"), RequesterAPI.AccountLogin);
                RequesterAPI.AccountPassword = NonEmpty(JsonText.Member(reply, "password"), RequesterAPI.AccountPassword);
            }
            onDone?.Invoke();
        });
    }

    /// <summary>The "set" action: backs the credentials up after a login.</summary>
    public void siteUserDataSet()
    {
        var fields = new Dictionary<string, string>
        {
            ["login"] = ClearPhone(RequesterAPI.AccountLogin),
            ["psswd"] = RequesterAPI.AccountPassword,
            ["phone"] = ClearPhone(HandlerAPI.lastClientInfoRequest?.pPhone ?? ""),
        };
        postUserData("set", fields, reply =>
        {
            if (reply != null && IsSuccess(reply))
            {
                UID = NonEmpty(JsonText.Member(reply, "id"), UID);
            }
        });
    }

    /// <summary>The change panel's button: the panel closes at once, the answer follows.</summary>
    public void siteUserDataReplace()
    {
        string newPassword = newPasswordField?.text ?? "";
        var fields = new Dictionary<string, string>
        {
            ["login"] = ClearPhone(RequesterAPI.AccountLogin),
            ["psswd"] = RequesterAPI.AccountPassword,
            ["newpsswd"] = newPassword,
        };
        postUserData("replace", fields, reply =>
        {
            if (reply == null || !IsSuccess(reply))
            {
                return;
            }
            RequesterAPI.AccountPassword = newPassword;
            LoginRegisterPin.SetCache("login_Password", newPassword);
            loginRegisterPin?.keepChangedPassword(newPassword);
            notificationManager_Show("Смена пароля", "Пароль успешно изменен");
        });
        newPasswordHide();
    }

    /// <summary>The restore panel's button: the website sends the user a new password and says so.</summary>
    public void siteUserDataRestore()
    {
        string login = ClearPhone(restorePasswordLoginField?.text ?? "");
        postUserData("restore", new() { ["login"] = login }, reply =>
        {
            if (reply != null && IsSuccess(reply) && JsonText.Member(reply, "message") is string message)
            {
                notificationManager_Show("Восстановление пароля", message);
            }
        });
        restorePasswordHide();
    }

    public void restorePasswordShow()
    {
        addToBackActions(nameof(restorePasswordHide), restorePasswordHide);
        if (restorePasswordLoginField != null)
        {
            restorePasswordLoginField.text = "";
        }
        restorePasswordPanel?.Open();
        loginRegisterPin?.closeAllPanels();
    }

    public void restorePasswordHide()
    {
        removeFromBackActions(nameof(restorePasswordHide));
        restorePasswordPanel?.Close();
        loginRegisterPin?.switchAccount();
    }

    public void newPasswordShow()
    {
        addToBackActions(nameof(newPasswordHide), newPasswordHide);
        if (newPasswordField != null)
        {
            newPasswordField.text = "";
        }
        newPasswordPanel?.Open();
    }

    public void newPasswordHide()
    {
        removeFromBackActions(nameof(newPasswordHide));
        newPasswordPanel?.Close();
    }

    private static bool IsSuccess(JsonObject reply) => JsonText.Member(reply, "result") == "1";

    private static string NonEmpty(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    /// <summary>
    /// Posts one action with its fields; the callback gets the answer object, or none when the request failed or
    /// the answer is not a JSON object. Neither the fields nor the answer are logged: they carry passwords.
    /// </summary>
    private void postUserData(string action, Dictionary<string, string> fields, Action<JsonObject?> onReply)
    {
        var form = new Dictionary<string, string> { [action] = "1" };
        foreach ((string key, string value) in fields)
        {
            form[key] = value;
        }
        RequesterRequest request = Requester.FormPost(WebAddress.Of(siteHost, UserDataPath), form);
        // A password change ends the patient's other sessions; the session sent with it is the one that stays.
        Action<HttpRequestMessage>? prepare = action == "replace" ? message => HandlerAPI.addSessionToSiteRequest(message, siteHost) : null;
        lastUserDataRequest = RequesterTransport.Send(request, reply =>
        {
            if (IsDestroyed)
            {
                return;
            }
            JsonObject? answer = null;
            if (reply.Failed)
            {
                Log.Warning("userdata " + action + ": the website did not answer (" + reply.Status + ")");
            }
            else
            {
                answer = ParseObject(reply.Text);
                if (answer == null)
                {
                    Log.Warning("userdata " + action + ": the answer is not a JSON object");
                }
            }
            onReply(answer);
        }, prepare: prepare);
    }

    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
