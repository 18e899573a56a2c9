using System.Globalization;

namespace Clinic.Backend.Seed;

/// <summary>
/// The laboratory's common tests with their units and adult reference ranges, and the demo results drawn for them:
/// each test drifts slowly over the visits, so a patient's history shows trends, some of them leaving the range.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5394", Justification = "Seeded on purpose: the demo results must come out the same on every first start.")]
internal static class LabTests
{
    /// <summary>A test: code, name, unit, lower and upper bound (none below means "up to"), usual value, visit-to-visit drift, decimals.</summary>
    public sealed record Test(string Code, string Name, string Unit, double? Low, double High, double Usual, double Drift, int Decimals);

    public static readonly Test[] All =
    [
        new("HGB", "Гемоглобин", "г/л", 130, 160, 142, -2.5, 0),
        new("RBC", "Эритроциты", "млн/мкл", 4.0, 5.5, 4.7, -0.05, 2),
        new("WBC", "Лейкоциты", "тыс/мкл", 4.0, 9.0, 6.2, 0.1, 1),
        new("PLT", "Тромбоциты", "тыс/мкл", 180, 320, 240, 1.5, 0),
        new("ESR", "СОЭ", "мм/ч", 2, 15, 8, 0.6, 0),
        new("GLU", "Глюкоза", "ммоль/л", 3.9, 5.9, 5.2, 0.12, 1),
        new("HBA1C", "Гликированный гемоглобин", "%", 4.0, 6.0, 5.4, 0.08, 1),
        new("CHOL", "Холестерин общий", "ммоль/л", 3.0, 5.2, 4.9, 0.15, 1),
        new("LDL", "Холестерин ЛПНП", "ммоль/л", null, 3.0, 2.7, 0.1, 2),
        new("CREA", "Креатинин", "мкмоль/л", 62, 106, 84, 1.2, 0),
        new("ALT", "АЛТ", "Ед/л", null, 41, 28, 1.4, 0),
        new("TSH", "ТТГ", "мМЕ/л", 0.4, 4.0, 2.1, 0.05, 2),
    ];

    /// <summary>Days before today of the demo patient's laboratory visits, oldest last: about every three months over two years.</summary>
    public static readonly int[] DemoVisitDaysAgo = [12, 96, 183, 271, 362, 455, 548, 640];

    public static Test? Find(string code) => All.FirstOrDefault(t => t.Code == code);

    /// <summary>The results of visit <paramref name="visit"/> counted from the oldest (0), every test once.</summary>
    public static IEnumerable<LabResultRow> Draw(Random rng, long protocolId, int visit)
    {
        foreach (Test t in All)
        {
            double spread = (t.High - (t.Low ?? 0)) * 0.06;
            double value = t.Usual + t.Drift * visit + (rng.NextDouble() - 0.5) * 2 * spread;
            yield return new LabResultRow(protocolId, t.Code, Math.Round(Math.Max(value, 0), t.Decimals));
        }
    }

    /// <summary>The value as the laboratory prints it: the test's decimals, a decimal point.</summary>
    public static string Format(Test test, double value) => value.ToString("F" + test.Decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
