namespace Clinic.Backend.Patients;

/// <summary>
/// At most so many uses per key in any hour (a sliding hour, not a clock one); a refusal says when the oldest use
/// leaves the hour. Used for what costs the stand-in a letter or a message, where slowing down is not enough.
/// </summary>
internal sealed class HourlyQuota(TimeProvider clock, int perHour)
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    private const int MaxKeys = 100_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _uses = new(StringComparer.Ordinal);

    public int PerHour { get; } = perHour;

    /// <summary>Zero when every key has room, and then one use is taken from each; otherwise the wait of the fullest.</summary>
    public TimeSpan TryTake(params ReadOnlySpan<string> keys)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (_gate)
        {
            if (_uses.Count >= MaxKeys)
            {
                Prune(now);
            }

            TimeSpan wait = TimeSpan.Zero;
            foreach (string key in keys)
            {
                if (_uses.TryGetValue(key, out Queue<DateTimeOffset>? times))
                {
                    Expire(times, now);
                    if (times.Count >= PerHour)
                    {
                        TimeSpan left = times.Peek() + Hour - now;
                        wait = left > wait ? left : wait;
                    }
                }
            }

            if (wait > TimeSpan.Zero)
            {
                return wait;
            }

            foreach (string key in keys)
            {
                if (!_uses.TryGetValue(key, out Queue<DateTimeOffset>? times))
                {
                    times = new Queue<DateTimeOffset>();
                    _uses[key] = times;
                }

                times.Enqueue(now);
            }

            return TimeSpan.Zero;
        }
    }

    private static void Expire(Queue<DateTimeOffset> times, DateTimeOffset now)
    {
        while (times.Count > 0 && now - times.Peek() >= Hour)
        {
            times.Dequeue();
        }
    }

    private void Prune(DateTimeOffset now)
    {
        foreach ((string? key, Queue<DateTimeOffset>? times) in _uses.ToList())
        {
            Expire(times, now);
            if (times.Count == 0)
            {
                _uses.Remove(key);
            }
        }
    }
}
