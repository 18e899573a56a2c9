
/*
 * Tests TokenService directly, without a server: a token's lifetime, its tie to the instance that
 * issued it, and the rejection of malformed text. Time comes from a manual clock.
 */
namespace Clinic.Backend.Tests.Cis;

public sealed class TokenServiceTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so an advance in one does not reach another.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2025, 3, 10, 4, 0, 0, TimeSpan.Zero));

    [Fact]
    public void A_token_is_valid_until_it_expires()
    {
        var tokens = new TokenService(_clock);
        string token = tokens.Issue("demo@example.ru", "app", TimeSpan.FromHours(1));

        Assert.Equal(TokenCheck.Valid, tokens.Validate(token, out string? subject));
        Assert.Equal("demo@example.ru", subject);
        _clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(TokenCheck.Valid, tokens.Validate(token, out _));
        _clock.Advance(TimeSpan.FromMinutes(1));
        // Exactly 60 minutes after issue the one-hour token is already expired: the end is
        // exclusive.
        Assert.Equal(TokenCheck.Expired, tokens.Validate(token, out _));
    }

    [Fact]
    public void Another_key_does_not_accept_the_token()
    {
        string token = new TokenService(_clock).Issue("a", "app", TimeSpan.FromHours(1));

        // Two instances on the same clock differ only in their signing key, so tokens do not
        // outlive their service instance.
        Assert.Equal(TokenCheck.BadSignature, new TokenService(_clock).Validate(token, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("a.b")]
    [InlineData("a.b.c.d")]
    [InlineData("!!.??.**")]
    public void Garbage_is_malformed(string token) =>
        Assert.Equal(TokenCheck.Malformed, new TokenService(_clock).Validate(token, out _));
}
