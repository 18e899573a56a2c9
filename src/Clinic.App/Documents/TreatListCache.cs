using System.Text.Json.Nodes;

namespace Clinic.App.Documents;

/// <summary>
/// The last treatment list of each client, kept encrypted in the settings with the app's key, so the documents
/// page and the results' trends show without a network. Only the lists' texts are stored; files are not.
/// </summary>
public static class TreatListCache
{
    private const string KeyPrefix = "TreatPlaceList_";

    // The clients with a stored list, so logging out can forget them all.
    private const string ClientsKey = "TreatPlaceList.clients";

    public static void Save(string? clientCode, TreatPlaceListRequest record)
    {
        if (string.IsNullOrEmpty(clientCode) || KeyStore.Current is not { } keys)
        {
            return;
        }

        var json = new JsonObject();
        foreach (System.Reflection.FieldInfo field in HandlerAPI.FieldsOf(typeof(TreatPlaceListRequest)))
        {
            if (field.GetValue(record) is string?[] values)
            {
                json[field.Name] = new JsonArray([.. values.Select(v => (JsonNode?)JsonValue.Create(v ?? ""))]);
            }
        }

        PlayerPrefs.SetString(KeyPrefix + clientCode, keys.Protect(json.ToJsonString()));
        List<string> clients = Clients();
        if (!clients.Contains(clientCode))
        {
            PlayerPrefs.SetString(ClientsKey, string.Join(',', clients.Append(clientCode)));
        }

        PlayerPrefs.Save();
    }

    /// <summary>The stored list of the client, or none when there is none or it cannot be read (then it is dropped).</summary>
    public static TreatPlaceListRequest? Load(string? clientCode)
    {
        string key = KeyPrefix + clientCode;
        if (string.IsNullOrEmpty(clientCode) || KeyStore.Current is not { } keys || !PlayerPrefs.HasKey(key))
        {
            return null;
        }

        try
        {
            if (keys.TryUnprotect(PlayerPrefs.GetString(key), out string text))
            {
                return HandlerAPI.ConvertJSON<TreatPlaceListRequest>(text);
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }

        Log.Warning("The stored treatment list could not be read and is dropped");
        PlayerPrefs.DeleteKey(key);
        return null;
    }

    /// <summary>Forgets every stored list (logging out: the next person at this computer must not see them).</summary>
    public static void Clear()
    {
        foreach (string code in Clients())
        {
            PlayerPrefs.DeleteKey(KeyPrefix + code);
        }

        PlayerPrefs.DeleteKey(ClientsKey);
        PlayerPrefs.Save();
    }

    private static List<string> Clients() => [.. PlayerPrefs.GetString(ClientsKey).Split(',', StringSplitOptions.RemoveEmptyEntries)];
}
