namespace Clinic.App.Documents;

/// <summary>
/// The names a downloaded treatment file gets: the extension of the saved copy (from the attachment's name, else its
/// id) and the plain file name of the copy handed to the user. Both come from the CIS and are not trusted.
/// </summary>
public static class TreatFileNames
{
    public const string Unknown = ".unknown";

    private const int MaxNameLength = 120;

    /// <summary>
    /// "." and the last dot-separated piece of the name in lower case, else of the id, keeping letters and digits
    /// only, so the file stays directly in the data folder; ".unknown" when nothing is left.
    /// </summary>
    public static string Extension(string? name, string? id)
    {
        string extension = LastPiece(name);
        return extension == Unknown ? LastPiece(id) : extension;
    }

    private static string LastPiece(string? text)
    {
        if (text == null || !text.Contains('.', StringComparison.Ordinal))
        {
            return Unknown;
        }

        string[] pieces = text.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            return Unknown;
        }

        string kept = new([.. pieces[^1].ToLowerInvariant().Where(char.IsLetterOrDigit)]);
        return kept.Length > 0 ? "." + kept : Unknown;
    }

    /// <summary>
    /// The attachment's name as one plain file name: no folders, no characters a file system refuses or a shell or
    /// viewer could read as more, no leading dots; "Документ" and the extension when nothing usable is left.
    /// </summary>
    public static string PlainName(string? name, string extension)
    {
        string last = (name ?? "").Split('/', '\\').LastOrDefault() ?? "";
        var invalid = new HashSet<char>(Path.GetInvalidFileNameChars()) { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };
        string clean = new([.. last.Where(c => !char.IsControl(c) && !invalid.Contains(c) && !char.IsSurrogate(c) && c is not '\u202E' and not '\u202D')]);
        clean = clean.Trim().TrimStart('.').Trim();
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..MaxNameLength].Trim();
        }

        if (clean.Length == 0 || clean.Trim('.').Length == 0)
        {
            return "Документ" + (extension == Unknown ? "" : extension);
        }

        // The saved copy opens with the program for the kind the viewer showed, not for another one the name claims.
        return extension != Unknown && !clean.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? clean + extension : clean;
    }
}
