namespace Clinic.App.Bridge;

/// <summary>
/// What a refusal means, as the bridge's answer names it in "code" (snake case: SlotTaken is "slot_taken"): the
/// patient API's codes, then the bridge's own for failures that never reached the server.
/// </summary>
public enum RefusalCode
{
    /// <summary>No code, or one this version of the app does not know: the message is shown and nothing more.</summary>
    Unknown,
    InvalidRequest,
    UnsupportedType,
    TooLarge,
    ClientRefused,
    SessionUnknown,
    WrongCredentials,
    Forbidden,
    NotFound,
    Conflict,
    SlotTaken,
    Expired,
    Throttled,
    Unreachable,
    TimedOut,
    BadReply,
    ServerFailed,
    NotStarted,
    NoSite,
}
