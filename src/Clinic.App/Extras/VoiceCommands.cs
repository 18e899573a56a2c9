namespace Clinic.App.Extras;

/// <summary>
/// The voice commands' keywords: Russian word stems, so inflected forms match, tested in this order on the lower-cased
/// command; the first row with a stem the command contains wins.
/// </summary>
public static class VoiceCommands
{
    public static readonly string[][] Stems =
    [
        ["запис"],
        ["дом"],
        ["qr"],
        ["главн"],
        ["специали", "врач"],
        ["диспетчер"],
        ["диагно"],
        ["филиал", "карт"],
        ["профил", "личн"],
    ];

    /// <summary>The row (1-based, as the table counts) the command runs, or 0 when none matches.</summary>
    public static int Match(string? command)
    {
        string text = (command ?? "").ToLowerInvariant();
        for (int i = 0; i < Stems.Length; i++)
        {
            if (Stems[i].Any(stem => text.Contains(stem, StringComparison.Ordinal)))
            {
                return i + 1;
            }
        }
        return 0;
    }
}
