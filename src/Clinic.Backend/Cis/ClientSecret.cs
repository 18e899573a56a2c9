/*
 * Builds and checks the time-stamped client secret of a token request. Create and Verify share
 * Digest, so both hash text joined the same way. Verify tests the shape first, then the characters
 * and the date, then the age, and the digest last; the first step that fails decides the
 * ClientSecretCheck returned.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Clinic.Backend.Cis;

internal enum ClientSecretCheck
{
    Valid,
    Malformed,
    Stale,
    Mismatch,
}

/// <summary>
/// The client secret of a token request: "0-" + local time "yyyyMMddHHmmss" + "-" + SHA-1 (40 lowercase hex digits)
/// of time + "|" + application id + "|" + secret key. A fresh one proves the client knows the key without sending it.
/// </summary>
internal static class ClientSecret
{
    private const int TimestampLength = 14;
    private const int DigestLength = 40;

    public static string Create(DateTime localTime, string applicationId, string secretKey)
    {
        string timestamp = localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        return "0-" + timestamp + "-" + Digest(timestamp, applicationId, secretKey);
    }

    public static ClientSecretCheck Verify(string secret, string applicationId, string secretKey, DateTime localNow, TimeSpan skew)
    {
        // The length must be 2 + 14 + 1 + 40 = 57, with the second dash at index 16. Testing this
        // first keeps the slices below within range.
        if (secret.Length != 2 + TimestampLength + 1 + DigestLength || !secret.StartsWith("0-", StringComparison.Ordinal) || secret[2 + TimestampLength] != '-')
        {
            return ClientSecretCheck.Malformed;
        }

        string timestamp = secret.Substring(2, TimestampLength);
        string digest = secret[(3 + TimestampLength)..];
        // Uppercase hex digits count as Malformed, not as Mismatch.
        if (!digest.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'))
            || !DateTime.TryParseExact(timestamp, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime sent))
        {
            return ClientSecretCheck.Malformed;
        }

        // Duration() drops the sign, so a client clock may run ahead as far as it may lag. A gap
        // of exactly skew still passes.
        if ((localNow - sent).Duration() > skew)
        {
            return ClientSecretCheck.Stale;
        }

        byte[] expected = Encoding.ASCII.GetBytes(Digest(timestamp, applicationId, secretKey));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(digest)) ? ClientSecretCheck.Valid : ClientSecretCheck.Mismatch;
    }

#pragma warning disable CA5350 // SHA-1 is what the CIS clients compute; the key itself never travels
    private static string Digest(string timestamp, string applicationId, string secretKey) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(timestamp + "|" + applicationId + "|" + secretKey)));
#pragma warning restore CA5350
}
