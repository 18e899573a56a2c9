namespace Clinic.App.Config;

/// <summary>One entry of "Net:Pins": a host ("name" for port 443, or "name:port") whose certificate is trusted by the
/// pin of its key (base64 of the SHA-256 of its SubjectPublicKeyInfo), self-signed or not, and only by that pin.</summary>
public sealed class PinnedHost
{
    public string Host { get; set; } = "";

    public string Pin { get; set; } = "";
}
