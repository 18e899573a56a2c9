using System.Globalization;

namespace Clinic.App.Documents;

/// <summary>Where a result lies against its reference range.</summary>
public enum LabFlag
{
    Normal,
    High,
    Low,
}

/// <summary>One laboratory result of a treatment, read from the treatment list; <see cref="Date"/> is its treatment's.</summary>
public sealed record LabResult(string ProtocolId, string Code, string Name, double Value, string ValueText, string Unit, double? Low, double? High, DateOnly? Date)
{
    public LabFlag Flag => High is { } high && Value > high ? LabFlag.High : Low is { } low && Value < low ? LabFlag.Low : LabFlag.Normal;

    /// <summary>The value with an arrow when it is out of range, so the mark never rests on colour alone.</summary>
    public string Marked => ValueText + Flag switch { LabFlag.High => " ↑", LabFlag.Low => " ↓", _ => "" };

    /// <summary>"3.9 – 5.9", "до 41", or empty without bounds.</summary>
    public string Range => (Low, High) switch
    {
        ({ } l, { } h) => Number(l) + " – " + Number(h),
        (null, { } h) => "до " + Number(h),
        ({ } l, null) => "от " + Number(l),
        _ => "",
    };

    public static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// The laboratory results the treatment list carries: those of one treatment, and one test's over all treatments in
/// date order, for its trend. Elements that are incomplete or not numbers are left out, never guessed.
/// </summary>
public static class LabResults
{
    public static List<LabResult> Of(TreatPlaceListRequest? record, string? protocolId) =>
        All(record).Where(r => r.ProtocolId == protocolId).ToList();

    /// <summary>One test's results, oldest first; results without a date are left out (they cannot be placed on a time axis).</summary>
    public static List<LabResult> Series(TreatPlaceListRequest? record, string code) =>
        All(record).Where(r => r.Code == code && r.Date != null).OrderBy(r => r.Date).ToList();

    public static List<LabResult> All(TreatPlaceListRequest? record)
    {
        var list = new List<LabResult>();
        if (record?.resultProtocolId is not { } owners)
        {
            return list;
        }

        var dates = new Dictionary<string, DateOnly>(StringComparer.Ordinal);
        for (int i = 0; record.protocolId != null && record.protDate != null && i < record.protocolId.Length && i < record.protDate.Length; i++)
        {
            if (record.protocolId[i] is { } p && DateOnly.TryParseExact(record.protDate[i], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d))
            {
                dates.TryAdd(p, d);
            }
        }

        for (int i = 0; i < owners.Length; i++)
        {
            string? owner = owners[i];
            string? code = At(record.resultCode, i);
            string? valueText = At(record.resultValue, i);
            if (string.IsNullOrEmpty(owner) || string.IsNullOrEmpty(code) || !TryNumber(valueText, out double value))
            {
                continue;
            }

            list.Add(new LabResult(owner, code, At(record.resultName, i) is { Length: > 0 } name ? name : code, value, valueText!.Trim(),
                At(record.resultUnit, i) ?? "", Bound(At(record.resultLow, i)), Bound(At(record.resultHigh, i)),
                dates.TryGetValue(owner, out DateOnly date) ? date : null));
        }

        return list;
    }

    private static string? At(string?[]? array, int i) => array != null && i < array.Length ? array[i] : null;

    private static double? Bound(string? text) => TryNumber(text, out double v) ? v : null;

    private static bool TryNumber(string? text, out double value) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
