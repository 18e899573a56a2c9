using System.Text.RegularExpressions;

namespace Clinic.App.Tests.Core;

/// <summary>
/// What the log keeps of a patient's session against the stand-in and the real bridge: the operations and counts,
/// none of the patient's personal, medical or payment details.
/// </summary>
public sealed class PatientLogTests : IClassFixture<StandInFixture>
{
    // The stand-in's demo patient (src/Clinic.Backend: appsettings.json and Seed/DocumentSeeder.cs): his name, his
    // account's phone "+7 900 123-45-67" in the forms the records carry it, his birth date 12 May 1984 both ways, and
    // his family: his wife (born 3 September 1987) and their son.
    private static readonly string[] DemoPatient =
    [
        "Смирнов Алексей Викторович", "9001234567", "900 123-45-67", "19840512", "12.05.1984",
        "Смирнова Ольга Игоревна", "19870903", "03.09.1987", "Смирнов Матвей Алексеевич",
    ];

    private readonly StandInFixture _standIn;

    public PatientLogTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void A_sign_in_a_booking_the_appointments_the_treatments_and_a_family_member_leave_nothing_of_the_patients_in_the_log()
    {
        using var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        host.Clock.Set(_standIn.Server.Today.ToDateTime(new TimeOnly(8, 0)));
        Engine e = host.Engine;
        StandInRoad.SignInAsTheDemoPatient(host);
        StandInRoad.Book(host);
        host.Click(host.MenuButton(1));
        host.RunUntil(() => e.currentMenuPageId == 1 && HandlerAPI.lastPaymentListRequest != null && !e.recordsLoading, 20, "the appointments and payments");
        host.Settle();
        host.Click(host.MenuButton(4));
        host.RunUntil(() => HandlerAPI.lastTreatPlaceListRequest != null, 20, "the treatments");
        host.SettleNetwork(1);

        // What the patient's records held, to be sure the session did carry it.
        PaymentListRequest payments = HandlerAPI.lastPaymentListRequest!;
        TreatPlaceListRequest treatments = HandlerAPI.lastTreatPlaceListRequest!;
        string[] services = Texts(payments.recName, treatments.protocolName, treatments.recName);
        string[] medical = Texts(treatments.recComment);
        string[] amounts = Texts(payments.payAmount, payments.formatPayAmount);
        Assert.NotEmpty(services);
        Assert.NotEmpty(medical);
        Assert.NotEmpty(amounts);
        Assert.Equal(DemoPatient[0], HandlerAPI.lastClientInfoRequest!.pName);

        // Acting for his wife, the second of the family list.
        e.FamilyListOpen();
        host.Settle();
        DataJSON wife = e.familyListPanel!.data![1];
        wife.clickCallback!(wife);
        host.RunUntil(() => HandlerAPI.lastClientInfoRequest?.pName == "Смирнова Ольга Игоревна" && HandlerAPI.lastTreatPlaceListRequest != treatments, 20, "the wife's record");
        host.SettleNetwork(1);
        ClientInfoRequest her = HandlerAPI.lastClientInfoRequest!;
        string[] hers = Texts([her.pPhone, her.pAddr], HandlerAPI.lastTreatPlaceListRequest!.recComment);
        Assert.NotEmpty(hers);

        string[] log = [.. host.LogSink.Snapshot().Select(l => l.Text)];
        // The operations are still told, by record kind and count.
        Assert.Contains(log, l => l.Contains("PaymentListRequest (", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Treatments: " + treatments.protocolId!.Length, StringComparison.Ordinal));
        foreach (string secret in DemoPatient.Concat(services).Concat(medical).Concat(hers))
        {
            Assert.DoesNotContain(log, l => l.Contains(secret, StringComparison.Ordinal));
        }
        // An amount is a number among others: it counts only standing alone ("1300", not "13001").
        foreach (string amount in amounts)
        {
            var alone = new Regex(@"(?<!\d)" + Regex.Escape(amount) + @"(?![\d])");
            Assert.DoesNotContain(log, l => alone.IsMatch(l));
        }
    }

    private static string[] Texts(params string?[]?[] columns) =>
        [.. columns.SelectMany(c => c ?? []).OfType<string>().Where(t => t.Length > 0).Distinct()];
}
