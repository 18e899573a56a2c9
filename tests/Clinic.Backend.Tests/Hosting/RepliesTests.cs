/*
 * Checks the refusal text and the Retry-After header that three login addresses give once too many
 * wrong passwords were tried. The fixture's manual clock drives the waiting time, so the test
 * moves it by an exact amount instead of sleeping. Each address is tried with a different account,
 * so the failures of one case are not made with the login of another.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Hosting;

public sealed class RepliesTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    /// <summary>
    /// Each throttled door, after its three free failures and 0.4 s of the 1 s wait: the 0.6 s left is said as one
    /// whole second, in the header and in the text.
    /// </summary>
    [Theory]
    [InlineData("patient")]
    [InlineData("website")]
    [InlineData("staff")]
    public async Task A_throttled_refusal_gives_the_wait_rounded_up_to_whole_seconds(string door)
    {
        // Sends one login attempt in the form its door expects: JSON with application headers for
        // the patient door, form fields for the other two. The secret is worked out again on each
        // call from the manual clock, so it still fits after the clock has moved.
        async Task<HttpResponseMessage> TryAsync(string password)
        {
            string secret = Tokens.Secret(fixture.ManualClock.GetLocalNow().DateTime);
            using HttpRequestMessage request = door switch
            {
                "patient" => new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/LoginClient"))
                {
                    Content = JsonContent.Create(new { login = TestAccounts.PatientTwoLogin, password }),
                    Headers = { { "X-Client-Id", TestAccounts.ApplicationId }, { "X-Client-Secret", secret } },
                },
                "website" => new HttpRequestMessage(HttpMethod.Post, fixture.Site("/records/userdata.php"))
                {
                    Content = new FormUrlEncodedContent([new("get", "1"), new("login", TestAccounts.PatientOneLogin), new("psswd", password)]),
                },
                _ => new HttpRequestMessage(HttpMethod.Post, fixture.Site("/records/records_info.php?specialist"))
                {
                    Content = new FormUrlEncodedContent([new("login", TestAccounts.StaffLogin), new("psswd", password)]),
                },
            };
            return await fixture.Client.SendAsync(request);
        }

        // These three get a plain 401 although the clock does not move between them; the wait
        // starts with the third.
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage wrong = await TryAsync("wrong-" + i);
            Assert.Equal(401, (int)wrong.StatusCode);
        }

        // 1000 ms less 400 ms leaves 600 ms, so the next try still falls inside the wait.
        fixture.ManualClock.Advance(TimeSpan.FromMilliseconds(400));
        using HttpResponseMessage refused = await TryAsync("wrong-3");

        Assert.Equal(429, (int)refused.StatusCode);
        // Rounding down would give 0 and invite the client to retry at once, only to be refused
        // again.
        Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        string message = JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["message"]!.GetValue<string>();
        Assert.Equal("Слишком много неудачных попыток входа. Повторите через 1 с.", message);
    }
}
