using System.Globalization;
using System.Text.Json;

namespace Clinic.Backend.Patients;

/// <summary>A refusal of the patient API: the status and a message fit to show the patient, in Russian.</summary>
internal sealed class PatientError(int status, string message, TimeSpan? retryAfter = null, string? challenge = null, PatientErrorCode? code = null)
    : Exception(message)
{
    public int Status { get; } = status;

    public PatientErrorCode Code { get; } = code ?? PatientErrorCodes.ForStatus(status);

    public TimeSpan? RetryAfter { get; } = retryAfter;

    /// <summary>The WWW-Authenticate value of a refused session, so a client can tell it from other refusals.</summary>
    public string? Challenge { get; } = challenge;
}

/// <summary>The named arguments of one call, read strictly: a missing, mistyped or oversized value is refused in words.</summary>
internal sealed class PatientArgs(JsonElement body)
{
    public const int MaxText = 256;

    public string Text(string name, string label, bool required = true, int maxLength = MaxText)
    {
        if (!body.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
        {
            return required ? throw Bad($"Не заполнено поле «{label}».") : "";
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Bad($"Поле «{label}» заполнено неверно.");
        }

        string text = value.GetString()!.Trim();
        if (text.Length > maxLength || text.Any(c => char.IsControl(c)))
        {
            throw Bad($"Поле «{label}» заполнено неверно.");
        }

        return required && text.Length == 0 ? throw Bad($"Не заполнено поле «{label}».") : text;
    }

    /// <summary>A text of the raw value, kept as sent (passwords keep their blanks).</summary>
    public string Secret(string name, string label, int maxLength = 128)
    {
        if (!body.TryGetProperty(name, out JsonElement value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            throw Bad($"Не заполнено поле «{label}».");
        }

        return text.Length > maxLength ? throw Bad($"Поле «{label}» заполнено неверно.") : text;
    }

    public int Int(string name, string label, int min, int max)
    {
        if (!body.TryGetProperty(name, out JsonElement value))
        {
            throw Bad($"Не заполнено поле «{label}».");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number) || number < min || number > max)
        {
            throw Bad($"Поле «{label}» заполнено неверно.");
        }

        return number;
    }

    public bool Bool(string name, string label)
    {
        if (!body.TryGetProperty(name, out JsonElement value))
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad($"Поле «{label}» заполнено неверно."),
        };
    }

    /// <summary>A number written as text, as the CIS's codes travel; empty when optional and not given.</summary>
    public long? Code(string name, string label, bool required = true) => Number(name, label, required, 1);

    /// <summary>A branch id: the CIS numbers its branches from 0, so 0 is a branch like any other.</summary>
    public long? Branch(string name, string label, bool required = true) => Number(name, label, required, 0);

    private long? Number(string name, string label, bool required, long least)
    {
        string text = Text(name, label, required, 19);
        if (text.Length == 0)
        {
            return null;
        }

        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long code) && code >= least
            ? code
            : throw Bad($"Поле «{label}» заполнено неверно.");
    }

    public DateOnly Date(string name, string label)
    {
        string text = Text(name, label, true, 8);
        return DateOnly.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
            ? day
            : throw Bad($"Поле «{label}» заполнено неверно.");
    }

    public static PatientError Bad(string message) => new(400, message);
}
