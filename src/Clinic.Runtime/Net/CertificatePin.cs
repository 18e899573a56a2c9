using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Runtime.Net;

/// <summary>
/// Pins: the base64 SHA-256 of a certificate's SubjectPublicKeyInfo. A pinned origin (host and port) accepts a
/// certificate whose key matches one of its pins, self-signed or not, and nothing else.
/// </summary>
public static class CertificatePin
{
    /// <summary>The pin of <paramref name="certificate"/>'s public key.</summary>
    public static string Compute(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToBase64String(Hash(certificate));
    }

    internal static byte[] Hash(X509Certificate2 certificate) => SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo());

    internal static byte[] Parse(string pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(pin.Trim());
        }
        catch (FormatException e)
        {
            throw new ArgumentException("A pin is the base64 text of a SHA-256 digest", nameof(pin), e);
        }
        if (bytes.Length != SHA256.HashSizeInBytes)
        {
            throw new ArgumentException("A pin is the base64 text of a SHA-256 digest (32 bytes)", nameof(pin));
        }
        return bytes;
    }
}
