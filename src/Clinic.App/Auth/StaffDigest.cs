using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Clinic.App.Auth;

/// <summary>
/// The website's digest of a staff credential, "pbkdf2-sha256$rounds$salt$hash" (salt and hash in base64): PBKDF2
/// with HMAC-SHA-256 of the text's UTF-8 bytes. The settings are public, so the digest must be salted and slow.
/// </summary>
public static class StaffDigest
{
    private const string Scheme = "pbkdf2-sha256";

    /// <summary>More rounds than this would freeze the login button; a settings reply asking for them is not obeyed.</summary>
    public const int MaxRounds = 1_000_000;

    /// <summary>Whether <paramref name="text"/> is what <paramref name="digest"/> was made of; false for a digest of any other form.</summary>
    public static bool Matches(string text, string digest)
    {
        string[] parts = digest.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds is < 1 or > MaxRounds)
        {
            return false;
        }

        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        if (salt.Length < 8 || expected.Length is < 16 or > 64)
        {
            return false;
        }

        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(text), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
