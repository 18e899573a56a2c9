using System.Text.Json;

namespace Clinic.App.Bridge;

/// <summary>A refusal the bridge answered to an error handler: the code to decide by and the message for the patient.</summary>
public sealed record Refusal(RefusalCode Code, string Message)
{
    private static readonly Dictionary<string, RefusalCode> ByWire = Enum.GetValues<RefusalCode>()
        .Where(c => c != RefusalCode.Unknown)
        .ToDictionary(c => Wire(c), c => c, StringComparer.Ordinal);

    /// <summary>The code as the wire spells it.</summary>
    public static string Wire(RefusalCode code) => JsonNamingPolicy.SnakeCaseLower.ConvertName(code.ToString());

    public static RefusalCode CodeOf(string? wire) => wire != null && ByWire.TryGetValue(wire, out RefusalCode code) ? code : RefusalCode.Unknown;

    /// <summary>
    /// Reads an error handler's text: an ErrorMessage record ({"code", "message"}) from the bridge. A plain message is
    /// taken as it is, with no code: the phone's plugin answers its errors that way, and nothing is decided by its words.
    /// </summary>
    public static Refusal Of(string? text)
    {
        if (text != null && text.TrimStart().StartsWith('{'))
        {
            try
            {
                if (HandlerAPI.ConvertJSON<ErrorMessage>(text) is { message: { } message } record)
                {
                    return new Refusal(CodeOf(record.code), message);
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
            }
        }
        return new Refusal(RefusalCode.Unknown, text ?? "");
    }
}
