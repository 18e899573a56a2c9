namespace Clinic.Runtime.Automation;

/// <summary>
/// Named readings of the app's state (the page shown, the size of a list, the signed-in client) that the automation
/// channel reports with the objects on screen. Read on the main thread when a question is answered, never stored.
/// </summary>
public sealed class AutomationStates
{
    private readonly Dictionary<string, Func<string?>> _readers = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the reading of that name; a reading that answers null is left out.</summary>
    public void Set(string name, Func<string?> read) => _readers[name] = read;

    /// <summary>Every reading as it is now.</summary>
    public Dictionary<string, string> Read()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string name, Func<string?> read) in _readers)
        {
            if (read() is string value)
            {
                values[name] = value;
            }
        }
        return values;
    }
}
