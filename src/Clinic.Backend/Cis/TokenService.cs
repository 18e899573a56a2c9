/*
 * Issues signed access tokens and checks them when they come back. Issue joins header, payload and
 * signature with dots; Validate recomputes the signature with the same key and reads the payload
 * only once it matches. The key belongs to the instance, so the instance that issued a token must
 * also validate it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Clinic.Backend.Cis;

internal enum TokenCheck
{
    Valid,
    Malformed,
    BadSignature,
    Expired,
}

/// <summary>
/// Access tokens in the JWT form, signed with HMAC-SHA256 under a key made at start: tokens of an earlier run,
/// tampered ones and expired ones are all refused.
/// </summary>
internal sealed class TokenService
{
    /// <summary>
    /// Validate never reads the algorithm from a received header; it uses HMAC-SHA256 whatever the
    /// header says.
    /// </summary>
    private static readonly byte[] Header = Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}""");
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly TimeProvider _clock;

    public TokenService(TimeProvider clock)
    {
        _clock = clock;
    }

    public string Issue(string subject, string clientId, TimeSpan lifetime)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        byte[] payload = Replies.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("sub", subject);
            w.WriteString("cid", clientId);
            w.WriteString("scope", "client");
            w.WriteNumber("iat", now.ToUnixTimeSeconds());
            w.WriteNumber("exp", (now + lifetime).ToUnixTimeSeconds());
            // Random, so two tokens issued to one user within the same second still differ.
            w.WriteString("jti", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
            w.WriteEndObject();
        });
        string signed = Base64Url(Header) + "." + Base64Url(payload);
        return signed + "." + Base64Url(HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>
    /// The subject is filled in for an expired token too, so callers must go by the result and not
    /// by a non-empty subject.
    /// </summary>
    public TokenCheck Validate(string token, out string subject)
    {
        subject = "";
        string[] parts = token.Split('.');
        if (parts.Length != 3)
        {
            return TokenCheck.Malformed;
        }

        byte[] signature;
        byte[] payload;
        try
        {
            signature = FromBase64Url(parts[2]);
            payload = FromBase64Url(parts[1]);
        }
        catch (FormatException)
        {
            return TokenCheck.Malformed;
        }

        byte[] expected = HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        // A signature of the wrong length compares as unequal and does not throw.
        if (!CryptographicOperations.FixedTimeEquals(expected, signature))
        {
            return TokenCheck.BadSignature;
        }

        // The matching signature shows that Issue wrote this payload, so "sub" and "exp" are read
        // without checking that they exist.
        using var document = JsonDocument.Parse(payload);
        JsonElement root = document.RootElement;
        subject = root.GetProperty("sub").GetString() ?? "";
        var expires = DateTimeOffset.FromUnixTimeSeconds(root.GetProperty("exp").GetInt64());
        // A token is already expired at the very second of "exp".
        return _clock.GetUtcNow() >= expires ? TokenCheck.Expired : TokenCheck.Valid;
    }

    private static string Base64Url(ReadOnlySpan<byte> data) => System.Buffers.Text.Base64Url.EncodeToString(data);

    private static byte[] FromBase64Url(string text) => System.Buffers.Text.Base64Url.DecodeFromChars(text);
}
