/*
 * Makes HTTP clients for servers whose certificates no authority has signed: the callback's answer
 * is the pin comparison alone, whatever errors the platform's own check reported.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Tests.Shared;

/// <summary>An HttpClient that trusts exactly one certificate: the one whose public key has the given pin.</summary>
internal static class PinnedClient
{
    public static HttpClient Create(string pin, TimeSpan? timeout = null, bool followRedirects = true)
    {
        var handler = new HttpClientHandler
        {
            AllowAutoRedirect = followRedirects,
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) => certificate is not null && Pin(certificate) == pin,
        };
        return new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Hashes the public key with its algorithm data, not the whole certificate, so a new
    /// certificate for the same key keeps its pin. The 32 bytes become 44 Base64 characters.
    /// </summary>
    public static string Pin(X509Certificate2 certificate) =>
        Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));
}
