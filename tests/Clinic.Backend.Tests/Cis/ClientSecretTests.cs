
/*
 * Checks how ClientSecret builds a secret from time, id and key, and how Verify sorts one into
 * valid, stale or mismatched. The current time is passed in, so results do not depend on the
 * machine's clock.
 */
namespace Clinic.Backend.Tests.Cis;

public sealed class ClientSecretTests
{
    /// <summary>
    /// The expected digests below were computed from this id and key, so changing either one
    /// invalidates them.
    /// </summary>
    private const string AppId = "0123456789abcdef01234567";
    private const string Key = "fedcba9876543210";
    private static readonly DateTime Now = new(2025, 3, 10, 11, 30, 0);

    // The digests are SHA-1 of "yyyyMMddHHmmss|0123456789abcdef01234567|fedcba9876543210", worked out with another
    // tool; the rows pin the zero-padded fields and the 24-hour clock of the timestamp.
    [Theory]
    [InlineData(2025, 3, 10, 11, 30, 0, "0-20250310113000-9143e02af746206e7f2905224ba2c6c9dc026136")]
    [InlineData(2025, 1, 2, 3, 4, 5, "0-20250102030405-430e3184ed4ca263cacb23926878c5a820e17a5b")]
    [InlineData(2025, 12, 31, 23, 59, 59, "0-20251231235959-6923b47ac9a8abb564144d2466577763b8082dc9")]
    public void The_secret_is_zero_the_local_time_and_the_sha1_of_time_id_and_key_joined_by_bars(int y, int mo, int d, int h, int mi, int sec, string expected) =>
        Assert.Equal(expected, ClientSecret.Create(new DateTime(y, mo, d, h, mi, sec), AppId, Key));

    /// <summary>
    /// Both edges belong to the window: against 11:30, a secret from 11:20 or 11:40 is valid and
    /// one from 11:19 or 11:41 is stale. The last row has the same time of day one day earlier, so
    /// the date must count too.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-10, true)]
    [InlineData(10, true)]
    [InlineData(-11, false)]
    [InlineData(11, false)]
    [InlineData(-24 * 60, false)]
    public void The_timestamp_must_lie_inside_the_window(int minutes, bool valid) =>
        Assert.Equal(valid ? ClientSecretCheck.Valid : ClientSecretCheck.Stale,
            ClientSecret.Verify(ClientSecret.Create(Now.AddMinutes(minutes), AppId, Key), AppId, Key, Now, TimeSpan.FromMinutes(10)));

    /// <summary>
    /// The timestamp equals the current time, which leaves the digest as the sole cause of refusal.
    /// </summary>
    [Fact]
    public void Another_key_does_not_match() =>
        Assert.Equal(ClientSecretCheck.Mismatch, ClientSecret.Verify(ClientSecret.Create(Now, AppId, "0000000000000000"), AppId, Key, Now, TimeSpan.FromMinutes(10)));
}
