using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

/// <summary>
/// An attacker who guesses from many addresses at once: guessing stays slow for the login as a whole, yet neither
/// the patient nor the app's shared service login can be kept out by it.
/// </summary>
public sealed class LockOutTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private const int Attackers = 20;

    [Fact]
    public async Task Guesses_from_many_addresses_stay_about_a_hundred_an_hour_and_the_patient_always_gets_in()
    {
        var attackers = Enumerable.Range(0, Attackers)
            .Select(i => new PatientCalls(fixture, fixture.ManualClock, AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(0, 10 + i))))
            .ToList();
        using HttpClient home = AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(1, 1));
        var patient = new PatientCalls(fixture, fixture.ManualClock, home);

        int checkedGuesses = 0;
        int guess = 0;
        // One virtual hour: every 30 s each attacker sends a guess whether or not its last wait is over.
        for (int step = 0; step < 120; step++)
        {
            foreach (PatientCalls attacker in attackers)
            {
                (int status, _) = await attacker.PostAsync("LoginClient", new { login = TestAccounts.PatientOneLogin, password = "guess-" + guess++ });
                Assert.True(status is 401 or 429, "a guess answered " + status);
                checkedGuesses += status == 401 ? 1 : 0;
            }

            if (step % 10 == 9)
            {
                (int status, JsonObject body) = await patient.PostAsync("LoginClient", new { login = TestAccounts.PatientOneLogin, password = TestAccounts.PatientOnePassword });
                Assert.True(status == 200, $"the patient's own login at {step / 2} min answered {status}: {body}");
            }

            fixture.ManualClock.Advance(TimeSpan.FromSeconds(30));
        }

        // About a hundred checked guesses an hour for the login, from all twenty addresses together.
        Assert.InRange(checkedGuesses, 1, 110);
    }

    [Fact]
    public async Task Wrong_service_passwords_from_many_addresses_never_stop_the_grant_elsewhere()
    {
        FormUrlEncodedContent Form(string password) => Tokens.Form(Tokens.Secret(fixture.ManualClock.GetLocalNow().DateTime), password: password);
        using HttpClient noisy = AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(2, 1));
        int last = 0;
        for (int i = 0; i < 40; i++)
        {
            using HttpClient attacker = AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(2, 10 + i));
            using HttpResponseMessage wrong = await attacker.PostAsync(fixture.Cis("/oauth2/token"), Form("wrong-" + i));
            Assert.Equal(400, (int)wrong.StatusCode);
            using HttpResponseMessage fromNoisy = await noisy.PostAsync(fixture.Cis("/oauth2/token"), Form("noisy-" + i));
            last = (int)fromNoisy.StatusCode;
        }

        // The one address that kept failing is slowed down ...
        Assert.Equal(429, last);

        // ... while an installation elsewhere gets its token at once, and as often as it asks.
        using HttpClient installation = AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(2, 200));
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage granted = await installation.PostAsync(fixture.Cis("/oauth2/token"), Form(TestAccounts.Password));
            Assert.Equal(HttpStatusCode.OK, granted.StatusCode);
        }
    }
}
