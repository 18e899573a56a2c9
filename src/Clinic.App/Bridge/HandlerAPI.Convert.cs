using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App.Bridge;

public sealed partial class HandlerAPI
{
    /// <summary>Members whose values are secrets: the log shows that they are set, never what they hold.</summary>
    private static readonly HashSet<string> SecretFields = new(StringComparer.OrdinalIgnoreCase)
    {
        "registerToken", "modifyPassword", "password", "token", "secretKey",
    };

    private const int LoggedArrayElements = 9;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// The public fields of a record in declaration order, which is the order of the log: its own first, then those
    /// of the columns it shares with other records.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, DeclaredFields);

    private static FieldInfo[] DeclaredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken));
        }
        return [.. fields];
    }

    /// <summary>
    /// Builds a new record from the bridge's JSON: each member named like a field sets it, other members are ignored,
    /// fields without a member stay none. Empty text and the JSON null give no record. Text that is not a JSON object
    /// of texts and arrays of texts throws <see cref="JsonException"/>.
    /// </summary>
    public static T? ConvertJSON<T>(string? text) where T : class, new() => (T?)ConvertJSON(text, typeof(T));

    public static object? ConvertJSON(string? text, Type recordType)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var root = JsonNode.Parse(text);
        if (root == null)
        {
            return null;
        }
        if (root is not JsonObject obj)
        {
            throw new JsonException("the answer is not a JSON object");
        }
        object record = Activator.CreateInstance(recordType)!;
        foreach (FieldInfo field in FieldsOf(recordType))
        {
            if (!obj.TryGetPropertyValue(field.Name, out JsonNode? value) || value == null)
            {
                continue;
            }
            if (field.FieldType == typeof(string))
            {
                field.SetValue(record, TextOf(value, field.Name));
            }
            else if (field.FieldType == typeof(string[]))
            {
                if (value is not JsonArray array)
                {
                    throw new JsonException("\"" + field.Name + "\" is not an array");
                }
                field.SetValue(record, array.Select(e => e == null ? null : TextOf(e, field.Name)).ToArray());
            }
        }
        return record;
    }

    // A text member may come as a number or a boolean too; its text is then the JSON form, as everywhere in the app.
    private static string TextOf(JsonNode value, string member) =>
        value is JsonValue && JsonText.Of(value) is string text ? text : throw new JsonException("\"" + member + "\" is not a text");

    /// <summary>Builds the record of an answer; an answer that is not one logs the error and gives none.</summary>
    private static bool TryConvert<T>(string handler, string? text, out T? record) where T : class, new()
    {
        try
        {
            record = ConvertJSON<T>(text);
            return true;
        }
        catch (JsonException e)
        {
            Log.Error(handler + ": the answer is not a " + typeof(T).Name + ": " + e.Message);
            record = null;
            return false;
        }
    }

    /// <summary>
    /// Whether <see cref="LogClassData"/> writes the fields of a record, set from <c>Diagnostics:RecordDumps</c>; off,
    /// the log learns only which record arrived and how many fields it has, never the patient's data in them.
    /// </summary>
    public static bool RecordDumps { get; set; }

    /// <summary>
    /// Writes which record arrived; with <see cref="RecordDumps"/> also its fields, in declaration order, secrets
    /// only as "***".
    /// </summary>
    public static void LogClassData(object? classInstance)
    {
        if (classInstance == null)
        {
            Log.Warning("<color=red>classInstance is NULL</color>");
            return;
        }
        FieldInfo[] fields = FieldsOf(classInstance.GetType());
        Log.Warning("<color=yellow>" + classInstance.GetType().Name + " (" + fields.Length + ")</color>");
        if (!RecordDumps)
        {
            return;
        }
        foreach (FieldInfo field in fields)
        {
            try
            {
                LogField(field.Name, field.GetValue(classInstance));
            }
            catch (InvalidOperationException e)
            {
                Log.Error("Error at LOG CLASS: " + e.Message);
            }
        }
    }

    private static void LogField(string name, object? value)
    {
        bool secret = SecretFields.Contains(name);
        switch (value)
        {
            case string[] texts:
                LogArray(name, texts.Take(LoggedArrayElements).Select(t => string.IsNullOrEmpty(t) ? "NullOrEmpty" : secret ? "***" : t));
                break;
            case double[] numbers:
                LogArray(name, numbers.Take(LoggedArrayElements).Select(n => n.ToString(CultureInfo.InvariantCulture)));
                break;
            case int[] integers:
                LogArray(name, integers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
                break;
            case null:
                throw new InvalidOperationException("[" + name + "] has no value");
            default:
                Log.Info("<color=cyan>[" + name + "] " + (secret ? "***" : Convert.ToString(value, CultureInfo.InvariantCulture)) + "</color>");
                break;
        }
    }

    private static void LogArray(string name, IEnumerable<string> elements)
    {
        Log.Info("<color=orange>Array[" + name + "]</color>");
        int position = 0;
        foreach (string element in elements)
        {
            Log.Info("<color=green>[" + name + "][" + position++ + "]: " + element + "</color>");
        }
    }
}
