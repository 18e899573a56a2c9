using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The second start of the desktop app, which has no fingerprint sensor: the PIN pad alone, with no fingerprint offer
/// and no fingerprint key; and the log file both runs left, read for the patient's data the stand-in holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PinRestartTests
{
    private readonly XvfbDisplay _display;

    public PinRestartTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_restart_on_the_desktop_asks_for_the_PIN_alone_and_the_log_keeps_nothing_of_the_patient()
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-pin-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = data };
        try
        {
            using (UiDriver first = DemoLogin.SignIn(env))
            {
                first.PressUntil(SceneNames.MenuBar + "/Menu/Записи", s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage, "the Записи page");
            }

            using (var next = UiDriver.Start(env))
            {
                // The offer, were it made, comes with the pad; so the pad at rest shows whether it was.
                AutomationSnapshot pin = next.WaitUntil(s => s.Nodes.Any(n => n.Text == "Введите пин") && !s.Moving
                    && DemoLogin.State(s, AutomationReadings.Login) is SceneNames.PanelPin or SceneNames.BiometricalDialog, "the PIN panel at rest");
                next.Capture("pin-restart-1-pad");
                Assert.Equal(SceneNames.PanelPin, DemoLogin.State(pin, AutomationReadings.Login));
                Assert.Empty(pin.Dialogs);
                Assert.DoesNotContain(pin.Nodes, n => n.Text == "Вход по биометрии");
                Assert.DoesNotContain(pin.Nodes, n => n.Name == "BiometricalButton");
                // The pad itself is all there: ten digits and the erase key.
                Assert.Equal(10, pin.Nodes.Count(n => n.Interactable && n.Name.StartsWith("Key", StringComparison.Ordinal) && n.Name.Length == 4));
                Assert.Contains(pin.Nodes, n => n.Name == "EraseButton" && n.Interactable);

                next.Type(DemoLogin.Pin);
                DemoLogin.WaitForHome(next);
                next.Capture("pin-restart-2-home");
            }

            string log = File.ReadAllText(Path.Combine(data, "logs", "app.log"));
            // Both runs logged the client's record arriving, by kind only.
            Assert.Equal(2, Count(log, "ClientInfoRequest (17)"));
            foreach (string personal in PatientData(Path.Combine(data, "StandIn", "standin.db"), DemoAccount))
            {
                Assert.DoesNotContain(personal, log, StringComparison.Ordinal);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The demo patient's login (src/Clinic.Backend/appsettings.json and src/Clinic.App/appsettings.json).</summary>
    private const string DemoAccount = "demo@clinic.example";

    private static int Count(string text, string fragment) =>
        (text.Length - text.Replace(fragment, "", StringComparison.Ordinal).Length) / fragment.Length;

    /// <summary>
    /// What the stand-in's database holds of the account's patient and his family: names, phones (the ten digits a
    /// record may carry them as), birth dates as stored and as shown, and the names and conclusions of their
    /// treatments and the names of their payments, should those have reached the app before the window closed.
    /// </summary>
    private static List<string> PatientData(string database, string login)
    {
        var found = new List<string>();
        using var c = new SqliteConnection("Data Source=" + database + ";Mode=ReadOnly");
        c.Open();
        using SqliteCommand people = c.CreateCommand();
        people.CommandText = """
            SELECT p.name, p.birth_date, p.phone, a.phone FROM patients p
            JOIN patient_accounts a ON a.pcode = (SELECT pcode FROM patient_accounts WHERE email = $login)
            WHERE p.pcode = a.pcode OR p.parent_pcode = a.pcode
            """;
        people.Parameters.AddWithValue("$login", login);
        using (SqliteDataReader r = people.ExecuteReader())
        {
            while (r.Read())
            {
                found.Add(r.GetString(0));
                string born = r.GetString(1);
                found.Add(born);
                found.Add(DateTime.ParseExact(born, "yyyyMMdd", CultureInfo.InvariantCulture).ToString("dd.MM.yyyy", CultureInfo.InvariantCulture));
                found.AddRange(new[] { r.GetString(2), r.IsDBNull(3) ? "" : r.GetString(3) }.Select(Digits).Where(d => d.Length >= 10).Select(d => d[^10..]));
            }
        }
        using SqliteCommand records = c.CreateCommand();
        records.CommandText = """
            SELECT t.name FROM treatments t WHERE t.pcode IN (SELECT pcode FROM patient_accounts WHERE email = $login)
            UNION SELECT t.conclusion FROM treatments t WHERE t.pcode IN (SELECT pcode FROM patient_accounts WHERE email = $login)
            UNION SELECT y.name FROM payments y WHERE y.pcode IN (SELECT pcode FROM patient_accounts WHERE email = $login)
            """;
        records.Parameters.AddWithValue("$login", login);
        using (SqliteDataReader r = records.ExecuteReader())
        {
            while (r.Read())
            {
                found.Add(r.GetString(0));
            }
        }
        Assert.Contains("Смирнов Алексей Викторович", found);
        return [.. found.Where(t => t.Length > 0).Distinct()];
    }

    private static string Digits(string text) => string.Concat(text.Where(char.IsAsciiDigit));
}
