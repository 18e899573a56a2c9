/*
 * Drives RegisterInit over HTTP until its hourly caps refuse it: five requests for one e-mail,
 * twenty from one client address. The tests take clients on chosen loopback addresses, so address
 * and target can vary independently, and they move a manual clock instead of waiting. Both tests
 * share one server and one clock through the fixture, so each keeps to its own address range and
 * its own recipients.
 */
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

/// <summary>Registration sends letters and messages, so it is capped per address and per e-mail or phone in any hour.</summary>
public sealed class RegistrationQuotaTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private static object Fields(string email, string phone) => new
    {
        lastName = "Ёлкина",
        firstName = "Анна",
        middleName = "Петровна",
        gender = 2,
        birthDate = "19900305",
        email,
        phone,
        refuseCall = false,
        refuseSms = false,
    };

    /// <summary>
    /// The client goes into the caller's list before it is used, so the caller's finally block
    /// disposes it even when an assertion fails midway.
    /// </summary>
    private PatientCalls From(int third, int fourth, List<HttpClient> owned)
    {
        HttpClient client = AddressedClient.Create(fixture.Server.CertificatePin, AddressedClient.Loopback(third, fourth));
        owned.Add(client);
        return new PatientCalls(fixture, fixture.ManualClock, client);
    }

    [Fact]
    public async Task One_target_gets_five_code_messages_an_hour_whatever_the_address()
    {
        var owned = new List<HttpClient>();
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // Address and phone change on each pass, from 500-00-10 to 500-00-14, so only the
                // e-mail repeats and only its count can reach five.
                Assert.Equal(200, (await From(10, 1 + i, owned).PostAsync("RegisterInit", Fields("flooded@example.ru", "+7(913)500-00-" + (10 + i)))).Status);
                fixture.ManualClock.Advance(TimeSpan.FromMinutes(1));
            }

            // Five minutes on, a sixth to the same e-mail is refused even from a fresh address and with a new phone.
            (int status, JsonObject body) = await From(10, 50, owned).PostAsync("RegisterInit", Fields("flooded@example.ru", "+7(913)500-00-99"));
            Assert.Equal(429, status);
            // The first message left at minute 0 and the clock stands at minute 5, so 60 - 5 = 55
            // minutes remain.
            Assert.Equal("Слишком много запросов кодов регистрации. Повторите через 55 мин.", body["message"]!.GetValue<string>());
            Assert.Equal(5, fixture.Server.Mailbox("flooded@example.ru").Count);

            // Once the first message is an hour old there is room for one more.
            fixture.ManualClock.Advance(TimeSpan.FromMinutes(55));
            // The messages of minutes 1 to 4 still count here, so this passes only if the refused
            // sixth was not counted: four plus that one would already make five.
            Assert.Equal(200, (await From(10, 51, owned).PostAsync("RegisterInit", Fields("flooded@example.ru", "+7(913)500-00-98"))).Status);
        }
        finally
        {
            owned.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task One_address_starts_twenty_registrations_an_hour_and_another_address_is_not_held_back()
    {
        var owned = new List<HttpClient>();
        try
        {
            PatientCalls mailer = From(11, 1, owned);
            for (int i = 0; i < 20; i++)
            {
                // Each pass has a new e-mail and phone, so only the address's count grows.
                Assert.Equal(200, (await mailer.PostAsync("RegisterInit", Fields($"victim{i}@example.ru", $"+7(913)600-00-{10 + i}"))).Status);
            }

            Assert.Equal(429, (await mailer.PostAsync("RegisterInit", Fields("victim99@example.ru", "+7(913)600-00-99"))).Status);
            Assert.Empty(fixture.Server.Mailbox("victim99@example.ru"));
            Assert.Equal(200, (await From(11, 2, owned).PostAsync("RegisterInit", Fields("neighbour@example.ru", "+7(913)600-01-01"))).Status);
        }
        finally
        {
            owned.ForEach(c => c.Dispose());
        }
    }
}
