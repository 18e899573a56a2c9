using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App.Core;

/// <summary>
/// The text of a JSON member, the one way every list, filter and request path reads values out of CIS replies:
/// a string without its quotes, a number exactly as the JSON writes it, <c>true</c>/<c>false</c>. Absent members
/// and JSON <c>null</c> have no text; objects and arrays read as their compact JSON.
/// </summary>
public static class JsonText
{
    /// <summary>The text of a token, or none; a string that is no text (a lone surrogate escape) has none either.</summary>
    public static string? Of(JsonNode? node)
    {
        try
        {
            return Read(node);
        }
        catch (InvalidOperationException)
        {
            // Thrown only when the value is read, so a faulty reply would otherwise fail deep inside a screen.
            return null;
        }
    }

    private static string? Read(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonValue v:
                if (v.TryGetValue(out string? s))
                {
                    return s;
                }
                if (v.TryGetValue(out JsonElement e))
                {
                    return e.ValueKind switch
                    {
                        JsonValueKind.String => e.GetString(),
                        JsonValueKind.Null or JsonValueKind.Undefined => null,
                        // GetRawText keeps "1.50" and "1e3" as the reply wrote them.
                        _ => e.GetRawText(),
                    };
                }
                return v.GetValueKind() == JsonValueKind.Null ? null : v.ToJsonString();
            default:
                return node.ToJsonString();
        }
    }

    /// <summary>The text of member <paramref name="name"/> of an object token; none when the token is not an object or lacks it.</summary>
    public static string? Member(JsonNode? node, string name) =>
        node is JsonObject o && o.TryGetPropertyValue(name, out JsonNode? m) ? Of(m) : null;

    /// <summary>As <see cref="Member"/>, with an empty text for an absent member.</summary>
    public static string MemberOrEmpty(JsonNode? node, string name) => Member(node, name) ?? "";
}
