using Clinic.Backend.Cis;

namespace Clinic.Backend.Tests.Cis;

public sealed class ClientSecretTests
{
    private const string AppId = "0123456789abcdef01234567";
    private const string Key = "fedcba9876543210";
    private static readonly DateTime Now = new(2025, 3, 10, 11, 30, 0);

    [Fact]
    public void The_secret_has_the_form_zero_time_digest()
    {
        var secret = ClientSecret.Create(Now, AppId, Key);

        Assert.Matches("^0-20250310113000-[0-9a-f]{40}$", secret);
    }

    [Fact]
    public void The_digest_is_sha1_of_time_id_and_key_joined_by_bars()
    {
        // SHA-1 of "20250310113000|0123456789abcdef01234567|fedcba9876543210", worked out with another tool.
        Assert.Equal("0-20250310113000-9143e02af746206e7f2905224ba2c6c9dc026136", ClientSecret.Create(Now, AppId, Key));
    }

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

    [Fact]
    public void Another_key_does_not_match() =>
        Assert.Equal(ClientSecretCheck.Mismatch, ClientSecret.Verify(ClientSecret.Create(Now, AppId, "0000000000000000"), AppId, Key, Now, TimeSpan.FromMinutes(10)));
}
