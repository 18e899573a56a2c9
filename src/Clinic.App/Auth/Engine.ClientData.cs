using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>The client record from the bridge: the profile, the family list, the backup, and what starts after a login.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// The bridge brought a client record (a login, a registration or a family member chosen). Starts the data loads
    /// once, fills the profile and the family list, lets the login screen finish and loads the appointments.
    /// </summary>
    public void onLoadClientData(bool fromRegistration, bool selectedFromFamily)
    {
        startLoadData();
        ClientInfoRequest? client = HandlerAPI.lastClientInfoRequest;
        if (client != null && !string.IsNullOrEmpty(client.pName))
        {
            siteUserDataSet();
            SetText(clientNameTF, client.pName);
            SetText(tfUserName, client.pName);
            SetText(tfUserPhone, PhoneDisplay.Format(client.pPhone));
            SetText(tfUserEmail, client.pMail);
            SetText(tfUserBDay, client.pAddr);
            if (client.representName is { Length: > 0 } names)
            {
                familyListPanel?.UpdateDataWith(FamilyRows(names, client.representCode));
            }
            currentAuthType = AuthType.Client;
            noteActingClient(client, selectedFromFamily);
        }
        else if (fromRegistration)
        {
            // The registration answer named nobody: log in as the new client, with what the registration cached.
            loginRegisterPin?.onLoginSuccess(true);
            RequesterAPI.AccountLogin = LoginRegisterPin.GetCache("login_Login");
            RequesterAPI.AccountPassword = LoginRegisterPin.GetCache("login_Password");
            handlerAPI?.loginClient();
            return;
        }
        if (!selectedFromFamily)
        {
            loginRegisterPin?.onLoginSuccess(false);
        }
        loadScheduleRecList();
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.text = text ?? "";
        }
    }

    /// <summary>One row per name, in order; a row whose code is missing selects with an empty code.</summary>
    private List<DataJSON> FamilyRows(string?[] names, string?[]? codes)
    {
        var rows = new List<DataJSON>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var token = new JsonObject { ["representName"] = names[i] ?? "" };
            if (codes != null && i < codes.Length && codes[i] != null)
            {
                token["representCode"] = codes[i];
            }
            rows.Add(new DataJSON { id = i, token = token, clickCallback = selectFamilyMember });
        }
        return rows;
    }

    private void selectFamilyMember(DataJSON row)
    {
        string code = JsonText.MemberOrEmpty(row.token, "representCode");
        Log.Info("Family member chosen: row " + row.id);
        handlerAPI?.selectClient(code, null);
        FamilyListClose();
    }

    /// <summary>With fewer than two rows (the client alone) the window explains how to add family members.</summary>
    public void FamilyListOpen()
    {
        addToBackActions(nameof(FamilyListClose), FamilyListClose);
        bool listed = familyListPanel?.data is { Count: >= 2 };
        familyListPanel?.gameObject.SetActive(listed);
        addFamilyWarning?.SetActive(!listed);
        familyListModal?.Open();
    }

    public void FamilyListClose()
    {
        removeFromBackActions(nameof(FamilyListClose));
        familyListModal?.Close();
    }
}
