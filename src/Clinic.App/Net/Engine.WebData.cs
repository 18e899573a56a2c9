using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>The cached loader of the CIS list endpoints ({"success", "data": [...]}).</summary>
public partial class Engine
{
    private const float WebDataRetrySeconds = 2f;

    /// <summary>
    /// Loads <paramref name="dataURL"/> from the CIS host and hands the rows of its "data" array on. With a stored-copy
    /// key the last reply is kept in the settings store and, when asked, delivered first, before the network answers.
    /// </summary>
    public void GetWebDataFromURL(
        string methodName,
        string dataURL,
        string idKey,
        Action<DataJSON>? clickAction,
        Action<List<DataJSON>>? nextMethod,
        Action<List<DataJSON>, bool, bool>? ppNextMethod,
        string ppName,
        bool returnPPValue,
        bool returnPPValueOnly)
    {
        StartCoroutine(LoadWebData(new WebDataLoad(methodName ?? "", dataURL, idKey ?? "", clickAction, nextMethod, ppNextMethod, ppName ?? "", returnPPValue, returnPPValueOnly)));
    }

    /// <summary>
    /// Turns a reply (or its "data" member) into rows numbered from 0. Throws when the token is not an object, or when
    /// a key member is asked for and an element is not an object: the loader treats both as a failed reply.
    /// </summary>
    public static List<DataJSON> processWebDataJSON(JsonNode? token, string? idKey, Action<DataJSON>? clickAction, string? restoredFromPP)
    {
        if (token is not JsonObject envelope)
        {
            throw new InvalidOperationException("Reply is not a JSON object: " + KindOf(token));
        }
        JsonNode? data = envelope.TryGetPropertyValue("data", out JsonNode? member) ? member : envelope;
        var list = new List<DataJSON>();
        if (data is not JsonArray array)
        {
            return list;
        }
        list.Capacity = array.Count;
        bool wantKey = !string.IsNullOrEmpty(idKey);
        for (int i = 0; i < array.Count; i++)
        {
            JsonNode? element = array[i];
            string? keyword = null;
            if (wantKey)
            {
                if (element is not JsonObject record)
                {
                    throw new InvalidOperationException("Record " + i + " is not a JSON object: " + KindOf(element));
                }
                if (record.TryGetPropertyValue(idKey!, out JsonNode? key))
                {
                    keyword = JsonText.Of(key);
                }
            }
            list.Add(new DataJSON
            {
                token = element,
                id = i,
                clickCallback = clickAction,
                restoredFromPP = restoredFromPP,
                keyword = keyword,
            });
        }
        return list;
    }

    private static string KindOf(JsonNode? node) => node?.GetValueKind().ToString() ?? "null";

    private sealed record WebDataLoad(
        string MethodName,
        string DataURL,
        string IdKey,
        Action<DataJSON>? ClickAction,
        Action<List<DataJSON>>? NextMethod,
        Action<List<DataJSON>, bool, bool>? PPNextMethod,
        string PPName,
        bool ReturnPPValue,
        bool ReturnPPValueOnly)
    {
        /// <summary>Set once the requester reported a failed attempt: a text after that is its file copy of an earlier reply.</summary>
        public bool Failed { get; set; }
    }

    /// <summary>
    /// True while a continuation runs for a text the requester took from its file copy after the network failed, so
    /// that the catalogue can still say its lists are not fresh.
    /// </summary>
    internal bool webDataFromFileCopy { get; private set; }

    private IEnumerator LoadWebData(WebDataLoad load)
    {
        yield return null;

        string cached = "";
        if (load.PPNextMethod != null && load.PPName.Length > 0)
        {
            cached = PlayerPrefs.GetString(load.PPName, "");
        }
        if (load.ReturnPPValue)
        {
            if (cached.Length > 0)
            {
                DeliverStoredCopy(load, cached);
            }
            if (load.ReturnPPValueOnly)
            {
                yield break;
            }
        }

        if (requester == null)
        {
            Log.Error("[GetWebDataFromURL] No requester in the scene; " + Redact.Url(load.DataURL) + " is not loaded");
            yield break;
        }
        requester.GetData(
            RequesterAPI.GetSiteURL(load.DataURL),
            (string text) => OnWebDataText(load, cached, text),
            (string error) => OnWebDataError(load, error));
    }

    private void DeliverStoredCopy(WebDataLoad load, string cached)
    {
        try
        {
            var token = JsonNode.Parse(cached);
            if (token != null)
            {
                List<DataJSON> list = processWebDataJSON(token, load.IdKey, load.ClickAction, load.PPName);
                load.PPNextMethod!(list, true, true);
            }
            else
            {
                ScheduleWebDataRetry(load.MethodName);
            }
        }
        catch (Exception)
        {
            // A stored copy that no longer parses is skipped; the network reply replaces it.
        }
    }

    /// <summary>Replies from this size on are parsed on a worker: 5,000 price-list records take about 10 ms to parse.</summary>
    private const int WebDataParseOffThreadChars = 32 * 1024;

    private void OnWebDataText(WebDataLoad load, string cached, string text)
    {
        if (text.Length >= WebDataParseOffThreadChars)
        {
            StartCoroutine(ParseWebDataOffThread(load, cached, text));
            return;
        }
        DeliverWebData(load, cached, text, ParseWebData(load, text));
    }

    private sealed record ParsedWebData(JsonNode? Token, List<DataJSON>? List, Exception? Error);

    /// <summary>Never throws: a failure comes back as the result's error, for whichever thread parsed to hand over.</summary>
    private static ParsedWebData ParseWebData(WebDataLoad load, string text)
    {
        try
        {
            var token = JsonNode.Parse(text);
            return token == null ? new ParsedWebData(null, null, null) : new ParsedWebData(token, processWebDataJSON(token, load.IdKey, load.ClickAction, null), null);
        }
        catch (Exception e)
        {
            return new ParsedWebData(null, null, e);
        }
    }

    /// <summary>Only the parsed rows come back to the main thread, at a frame boundary; the continuations run there.</summary>
    private IEnumerator ParseWebDataOffThread(WebDataLoad load, string cached, string text)
    {
        ParsedWebData? parsed = null;
        _ = Task.Run(() => Volatile.Write(ref parsed, ParseWebData(load, text)));
        yield return new WaitUntil(() => Volatile.Read(ref parsed) != null);
        DeliverWebData(load, cached, text, parsed!);
    }

    private void DeliverWebData(WebDataLoad load, string cached, string text, ParsedWebData parsed)
    {
        try
        {
            if (parsed.Error != null)
            {
                throw parsed.Error;
            }
            bool sameAsPP = load.PPName.Length > 0 && text.Length > 0 && text == cached;
            if (parsed.Token == null || parsed.List == null)
            {
                ScheduleWebDataRetry(load.MethodName);
                return;
            }
            List<DataJSON> list = parsed.List;
            // Only a reply that converted replaces the stored copy: an error page must not push out good data.
            if (load.PPName.Length > 0 && text.Length > 0 && !sameAsPP)
            {
                PlayerPrefs.SetString(load.PPName, text);
            }
            webDataFromFileCopy = load.Failed;
            try
            {
                load.NextMethod?.Invoke(list);
                load.PPNextMethod?.Invoke(list, false, sameAsPP);
            }
            finally
            {
                webDataFromFileCopy = false;
            }
        }
        catch (Exception e)
        {
            Log.Warning("[GetWebDataFromURL] Error: " + e.Message);
            ScheduleWebDataRetry(load.MethodName);
        }
    }

    private void OnWebDataError(WebDataLoad load, string error)
    {
        string name = load.MethodName.Length > 0 ? load.MethodName : "NULL";
        Log.Warning("<color=red>[" + name + "] Error while load web data</color>: " + error);
        load.Failed = true;
        noteCatalogueFailed();
        ScheduleWebDataRetry(load.MethodName);
    }

    /// <summary>
    /// Calls the named parameterless operation two seconds later. The requester reports every failed attempt, so
    /// a retry already waiting for that name absorbs the later reports.
    /// </summary>
    private void ScheduleWebDataRetry(string methodName)
    {
        if (methodName.Length == 0 || IsInvoking(methodName))
        {
            return;
        }
        Invoke(methodName, WebDataRetrySeconds);
    }
}
