using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clinic.Runtime.Automation;

/// <summary>
/// The automation channel's wire: one JSON object a line each way. A question names its query; the answer carries
/// the snapshot, or an error code from <see cref="AutomationErrors"/>.
/// </summary>
public static class AutomationProtocol
{
    /// <summary>Everything on screen, with movement judged against the frame before (answered a frame later).</summary>
    public const string Snapshot = "snapshot";

    /// <summary>The windows, dialogs and app states only, answered at the next frame.</summary>
    public const string States = "states";

    /// <summary>A question longer than this is refused: the questions are a few words.</summary>
    public const int MaxRequestBytes = 4096;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}

/// <summary>Why a question got no snapshot.</summary>
public static class AutomationErrors
{
    /// <summary>Not a JSON object with a query.</summary>
    public const string BadRequest = "bad_request";

    public const string UnknownQuery = "unknown_query";

    public const string TooLong = "too_long";

    /// <summary>The app could not read its scene (logged by the app).</summary>
    public const string Failed = "failed";

    /// <summary>The app is closing.</summary>
    public const string Closing = "closing";
}

public sealed record AutomationRequest(string? Query);

public sealed record AutomationReply(bool Ok, string? Error = null, AutomationSnapshot? Snapshot = null);
