using System.Security.Cryptography;
using System.Text;

namespace Clinic.App.Net;

/// <summary>
/// The file name an address is kept under, in the text and the picture caches. Copies stored by earlier versions are
/// found by these names, so an ordinary address still maps to its own text with the separators replaced. Only an
/// address too long for one file name gets a shortened form: a readable start and the SHA-256 of the whole address.
/// </summary>
internal static class CacheFileName
{
    /// <summary>Longest file name the file systems we run on accept, in UTF-8 bytes.</summary>
    internal const int MaxBytes = 255;

    private const int HashChars = 64;

    public static string Of(string address, string extension = "")
    {
        string replaced = address.Replace('/', '_').Replace('\\', '_').Replace(':', '_').Replace('=', '_').Replace('?', '_');
        string name = replaced + extension;
        if (name is "" or "." or "..")
        {
            // With the separators gone only these names could still leave the folder.
            return name.Replace('.', '_') + "_";
        }
        if (Encoding.UTF8.GetByteCount(name) <= MaxBytes)
        {
            return name;
        }
        // The hash is of the address itself, not of the replaced text: "a/b" and "a:b" share a prefix, not a file.
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)));
        int room = MaxBytes - HashChars - 1 - Encoding.UTF8.GetByteCount(extension);
        return Prefix(replaced, room) + "~" + hash + extension;
    }

    /// <summary>The longest start of <paramref name="text"/> that fits in <paramref name="maxBytes"/>, never cutting a character.</summary>
    private static string Prefix(string text, int maxBytes)
    {
        var prefix = new StringBuilder();
        int bytes = 0;
        foreach (Rune r in text.EnumerateRunes())
        {
            bytes += r.Utf8SequenceLength;
            if (bytes > maxBytes)
            {
                break;
            }
            prefix.Append(r.ToString());
        }
        return prefix.ToString();
    }
}
