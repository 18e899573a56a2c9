
/*
 * Collects what the bridge sends back to the app so the tests can assert on it. A test attaches
 * HandlerRecorder to a scene object and passes the bridge the names of the public methods below as
 * plain strings. Each of them goes through Record, which adds one entry to Answers, so the list
 * keeps the order of arrival. Refused then turns an error entry's JSON text into a BridgeRefusal
 * to compare with an expected one.
 */
namespace Clinic.Bridge.Tests;

/// <summary>Stands in for the app's HandlerAPI: records every answer, the handler it reached and whether it came on the main thread.</summary>
public sealed class HandlerRecorder : Component
{
    /// <summary>
    /// Tests note Count before a call and look at what was added after it; nothing here clears the
    /// list.
    /// </summary>
    public List<(string Handler, string Text, bool OnMainThread)> Answers { get; } = [];

    /// <summary>
    /// The thread is checked here, inside the handler call, so the flag tells which thread
    /// delivered the answer and not which one later reads the list.
    /// </summary>
    private void Record(string handler, string text) => Answers.Add((handler, text, MainThread.IsMainThread));

    public void onInitApplicationParams(string text) => Record(nameof(onInitApplicationParams), text);

    public void onUserLogin(string text) => Record(nameof(onUserLogin), text);

    public void onLoginClientError(string text) => Record(nameof(onLoginClientError), text);

    public void onSelectClient(string text) => Record(nameof(onSelectClient), text);

    public void onRegisterInit(string text) => Record(nameof(onRegisterInit), text);

    public void onProcessError(string text) => Record(nameof(onProcessError), text);

    public void onRegisterComplete(string text) => Record(nameof(onRegisterComplete), text);

    public void onRegisterCompleteError(string text) => Record(nameof(onRegisterCompleteError), text);

    public void onScheduleRecReserve(string text) => Record(nameof(onScheduleRecReserve), text);

    public void onScheduleRecRemove(string text) => Record(nameof(onScheduleRecRemove), text);

    public void onLoadScheduleRecList(string text) => Record(nameof(onLoadScheduleRecList), text);

    public void onLoadTreatPlaceList(string text) => Record(nameof(onLoadTreatPlaceList), text);

    public void onLoadTreatPlaceView(string text) => Record(nameof(onLoadTreatPlaceView), text);

    public void onLoadPaymentList(string text) => Record(nameof(onLoadPaymentList), text);

    public void onLoadDoctorList(string text) => Record(nameof(onLoadDoctorList), text);

    public void onLoadSchedule(string text) => Record(nameof(onLoadSchedule), text);

    public void onErrorMessage(string text) => Record(nameof(onErrorMessage), text);

    // A second phone's answers, told apart from the first one's by their handler names.
    public void onSecondUserLogin(string text) => Record(nameof(onSecondUserLogin), text);

    public void onSecondScheduleRecReserve(string text) => Record(nameof(onSecondScheduleRecReserve), text);

    public void onSecondErrorMessage(string text) => Record(nameof(onSecondErrorMessage), text);
}

/// <summary>An error handler's text read back into the refusal the bridge sent.</summary>
internal static class Refused
{
    /// <summary>
    /// The parameter has no thread flag, so callers pass on only the handler and text of a recorded
    /// answer.
    /// </summary>
    public static (string Handler, BridgeRefusal Refusal) Of((string Handler, string Text) answer)
    {
        System.Text.Json.Nodes.JsonObject body = System.Text.Json.Nodes.JsonNode.Parse(answer.Text)!.AsObject();
        // Exactly two members are allowed: an extra field beside code and message fails the test,
        // and so does a missing one.
        Assert.Equal(2, body.Count);
        return (answer.Handler, new BridgeRefusal(body["code"]!.GetValue<string>(), body["message"]!.GetValue<string>()));
    }
}
