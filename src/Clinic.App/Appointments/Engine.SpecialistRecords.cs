using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The staff view: the specialists' appointment lists from the clinic website, two levels (specialists, then one
/// specialist's appointments), each appointment opening its video room.
/// </summary>
public sealed partial class Engine
{
    /// <summary>
    /// The staff login and password typed on the login screen, sent with the specialists' list so that the website
    /// can check them. Kept in memory for the run only; never stored or logged.
    /// </summary>
    public static string SpecialistLogin { get; set; } = "";

    public static string SpecialistPassword { get; set; } = "";

    // ---- scene configuration ----
    public TextRowsList? specialistRecordsList;

    /// <summary>The window the specialist's list sits in; defaults to the list's parent.</summary>
    public SceneObject? specialistRecordsWindow;

    public int specRecordLevel;
    public JsonObject? specRecordsToken;

    public void openRecordSpecialist()
    {
        specialistRecordsInvalidate();
        specialistRecordsWindowShow();
        SpecialistLoginNow = true;
        showRecordInfoForSpecialist();
    }

    public void openRecordUser(string login, string password)
    {
        userRecordsInvalidate(login, password);
        specialistRecordsWindowShow();
        SpecialistLoginNow = true;
        showRecordInfoForSpecialist();
    }

    private void showRecordInfoForSpecialist()
    {
        addToBackActions(nameof(closeRecord), closeRecord);
        goVideoPayed?.SetActive(false);
        goVideoNotPayed?.SetActive(false);
        recordInfoExpanded?.gameObject.SetActive(true);
        recordInfoExpanded?.refresh();
    }

    public void specialistRecordsInvalidate()
    {
        Log.Warning("specialistRecordsInvalidate");
        // The list holds patients' names: the website answers it only for the staff credentials typed at login.
        var form = new Dictionary<string, string> { ["login"] = SpecialistLogin, ["psswd"] = SpecialistPassword };
        postRecordsInfo("?specialist", form, reply =>
        {
            if (reply.Failed || reply.Body.Length == 0)
            {
                Log.Warning("Specialists' records not loaded: " + (reply.Error ?? "empty reply"));
                return;
            }
            applyRecordsReply(reply.Text, out _);
        });
    }

    public void userRecordsInvalidate(string login, string password)
    {
        Log.Warning("userRecordsInvalidate");
        var form = new Dictionary<string, string> { ["login"] = ClearPhone(login), ["psswd"] = password };
        postRecordsInfo("?user", form, reply =>
        {
            bool ok = false;
            if (!reply.Failed && reply.Body.Length > 0)
            {
                applyRecordsReply(reply.Text, out ok);
                if (ok)
                {
                    Log.Info("Set result to true: " + true);
                }
            }
            else if (reply.Error != null)
            {
                Log.Warning("Exception: " + reply.Error);
            }
            if (!ok)
            {
                Log.Info("No user or records finded, show login panel! (" + false + ")");
                loginRegisterPin?.show();
            }
        });
    }

    /// <summary>
    /// Takes a "result" "1" reply's "data" and shows the first level. The reply lists patients: only its size is
    /// logged, never its text.
    /// </summary>
    private void applyRecordsReply(string text, out bool ok)
    {
        ok = false;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject reply || JsonText.Member(reply, "result") != "1")
            {
                return;
            }
            ok = true;
            Log.Info("Records loaded: " + text.Length + " characters");
            specRecordsToken = reply.TryGetPropertyValue("data", out JsonNode? data) && data is JsonObject o ? o : null;
            specialistRecordsInvalidateFirst();
        }
        catch (JsonException e)
        {
            Log.Warning("Exception: " + e.Message);
        }
    }

    public void specialistRecordsInvalidateFirst()
    {
        specRecordLevel = 0;
        specRecordLevelName = "";
        if (specRecordsToken == null)
        {
            return;
        }
        var rows = new List<DataJSON>();
        foreach ((string key, JsonNode? value) in specRecordsToken)
        {
            string name = key;
            rows.Add(new DataJSON
            {
                id = rows.Count,
                token = new JsonObject { ["description"] = JsonText.Member(value, "dname") },
                clickCallback = _ =>
                {
                    specRecordLevelName = name;
                    specialistRecordsInvalidateSecond();
                },
            });
        }
        specialistRecordsList?.UpdateDataWith(rows);
    }

    public void specialistRecordsInvalidateSecond()
    {
        Log.Info("specialistRecordsInvalidateSecond");
        specRecordLevel = 1;
        var rows = new List<DataJSON>();
        JsonNode? records = specRecordsToken != null && specRecordsToken.TryGetPropertyValue(specRecordLevelName, out JsonNode? specialist)
            && specialist is JsonObject so && so.TryGetPropertyValue("records", out JsonNode? r) ? r : null;
        if (records is JsonArray array)
        {
            Log.Info("specialistRecordsInvalidateSecond (0)");
            foreach (JsonNode? entry in array)
            {
                string schedId = JsonText.MemberOrEmpty(entry, "schedid");
                rows.Add(new DataJSON
                {
                    id = rows.Count,
                    token = new JsonObject { ["description"] = JsonText.MemberOrEmpty(entry, "date") + " (" + JsonText.MemberOrEmpty(entry, "uname") + ") " },
                    clickCallback = _ =>
                    {
                        if (callAppUi != null)
                        {
                            callAppUi.roomName = CallAppUi.RoomOf(schedId);
                        }
                        goVideoNotPayed?.SetActive(false);
                        goVideoPayed?.SetActive(true);
                        specialistRecordsWindowHide();
                    },
                });
            }
            Log.Info("specialistRecordsInvalidateSecond (1)");
        }
        Log.Info("specialistRecordsInvalidateSecond (2)");
        specialistRecordsList?.UpdateDataWith(rows);
    }

    public void specialistRecordsWindowShow() => specialistWindow()?.SetActive(true);

    public void specialistRecordsWindowHide() => specialistWindow()?.SetActive(false);

    public void specialistRecordsWindowBack()
    {
        if (specRecordLevel > 0)
        {
            specialistRecordsInvalidateFirst();
            return;
        }
        specialistRecordsWindowHide();
        closeRecord();
    }

    private SceneObject? specialistWindow() => specialistRecordsWindow ?? specialistRecordsList?.gameObject.Parent;
}
