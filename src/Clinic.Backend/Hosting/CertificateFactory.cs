using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Backend.Hosting;

/// <summary>The self-signed loopback certificate made at every start; clients trust it by the pin of its public key.</summary>
internal static class CertificateFactory
{
    public static X509Certificate2 CreateLoopbackCertificate(TimeProvider? clock = null)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Clinic stand-in, O=Clinic stand-in", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));

        DateTimeOffset now = (clock ?? TimeProvider.System).GetUtcNow();
        using X509Certificate2 created = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(1));
        // A round trip through PKCS#12 gives a key that every platform's TLS stack can use for a server.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>A certificate renewed this long before it expires, so a running stand-in never serves an expired one.</summary>
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The certificate kept in <paramref name="path"/> (PKCS#12 with its private key, readable by this user only), so
    /// that the pin stays the same from one start to the next; made and saved when missing, unreadable or near its end.
    /// An unreadable file is moved aside, not deleted. <paramref name="note"/> hears why a new one was made.
    /// </summary>
    public static X509Certificate2 LoadOrCreate(string path, TimeProvider clock, Action<string> note)
    {
        if (File.Exists(path))
        {
            try
            {
                X509Certificate2 kept = X509CertificateLoader.LoadPkcs12FromFile(path, null);
                if (kept.HasPrivateKey && kept.NotAfter.ToUniversalTime() - clock.GetUtcNow().UtcDateTime > RenewBefore)
                {
                    if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerOnly)
                    {
                        File.SetUnixFileMode(path, OwnerOnly);
                    }
                    return kept;
                }
                DateTime ends = kept.NotAfter;
                kept.Dispose();
                note("The kept certificate expires on " + ends.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "; a new one is made and its pin changes");
            }
            catch (CryptographicException e)
            {
                string aside = Storage.Database.AsideName(path, "damaged", clock);
                File.Move(path, aside, overwrite: false);
                note("The kept certificate could not be read (" + e.Message + ") and was moved aside to " + aside + "; a new one is made and its pin changes");
            }
        }
        X509Certificate2 fresh = CreateLoopbackCertificate(clock);
        Save(path, fresh.Export(X509ContentType.Pkcs12));
        return fresh;
    }

    // A private temporary file renamed into place: nobody reads a half-written key, and it is never readable by others.
    private static void Save(string path, byte[] pkcs12) => Storage.AtomicFile.Write(path, pkcs12, OwnerOnly);

    /// <summary>Base64 of the SHA-256 digest of the certificate's SubjectPublicKeyInfo.</summary>
    public static string Pin(X509Certificate2 certificate) =>
        Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));
}
