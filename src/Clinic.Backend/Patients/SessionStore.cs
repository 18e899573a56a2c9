using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// Patient sessions of the bridge: a random token given at login, sent as a bearer afterwards. Only the token's
/// SHA-256 is kept, so the table holds nothing a caller could replay. Sessions end after a day without use.
/// </summary>
internal sealed class SessionStore(TimeProvider clock)
{
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromHours(24);

    /// <summary>
    /// The header that carries the patient's session beside the app's bearer, to the CIS's documents and to the
    /// website's calls that speak of one patient.
    /// </summary>
    public const string Header = "X-Patient-Session";

    public const string NoSessionMessage = "Сеанс завершён. Войдите в приложение снова.";

    private const int MaxSessions = 200_000;

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);

    public sealed class Session(long owner)
    {
        /// <summary>The patient who logged in.</summary>
        public long Owner { get; } = owner;

        /// <summary>The client the session acts for now: the owner or a family member the owner chose.</summary>
        public long Acting { get; set; } = owner;

        public DateTimeOffset LastUsed { get; set; }
    }

    public string Open(long owner)
    {
        if (_sessions.Count >= MaxSessions)
        {
            DateTimeOffset now = clock.GetUtcNow();
            foreach ((string? key, Session? s) in _sessions)
            {
                if (now - s.LastUsed > IdleLifetime)
                {
                    _sessions.TryRemove(key, out _);
                }
            }
        }

        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        _sessions[Key(token)] = new Session(owner) { LastUsed = clock.GetUtcNow() };
        return token;
    }

    public void Clear() => _sessions.Clear();

    public Session? Find(string token)
    {
        if (token.Length is 0 or > 100 || !_sessions.TryGetValue(Key(token), out Session? session))
        {
            return null;
        }

        DateTimeOffset now = clock.GetUtcNow();
        if (now - session.LastUsed > IdleLifetime)
        {
            _sessions.TryRemove(Key(token), out _);
            return null;
        }

        session.LastUsed = now;
        return session;
    }

    /// <summary>The live session named by the request's <see cref="Header"/>; null when it is missing or over.</summary>
    public Session? FromHeader(HttpContext http) =>
        http.Request.Headers[Header].ToString() is { Length: > 0 } token ? Find(token) : null;

    /// <summary>
    /// Ends every session the patient opened except <paramref name="keep"/> (the one that made the change, when it
    /// is the patient's): after a new password, whoever knew the old one is signed out everywhere else.
    /// </summary>
    public int EndOthers(long owner, string? keep)
    {
        string? kept = keep is { Length: > 0 and <= 100 } ? Key(keep) : null;
        int ended = 0;
        foreach ((string? key, Session? s) in _sessions)
        {
            if (s.Owner == owner && key != kept && _sessions.TryRemove(key, out _))
            {
                ended++;
            }
        }

        return ended;
    }

    private static string Key(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
