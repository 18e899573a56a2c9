using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Patients;

/// <summary>
/// The body of a patient call read strictly: JSON by its content type, at most 64 KB, valid UTF-8, an object, every
/// name and string a real text. Each fault is a refusal the client is to blame for (415, 413 or 400), never a server
/// error.
/// </summary>
internal static class PatientJson
{
    private const int MaxBody = 64 * 1024;
    private const string Unreadable = "Неверный запрос: данные не читаются как JSON.";
    private const string TooMuch = "Неверный запрос: слишком много данных.";

    public static async Task<JsonElement> ReadObjectAsync(HttpContext http)
    {
        if (http.Request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw new PatientError(415, "Неверный запрос: ожидались данные в формате JSON.");
        }

        if (http.Request.ContentLength > MaxBody)
        {
            throw new PatientError(413, TooMuch);
        }

        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int n;
        try
        {
            while ((n = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
            {
                if (buffer.Length + n > MaxBody)
                {
                    throw new PatientError(413, TooMuch);
                }

                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e)
        {
            throw e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? new PatientError(413, TooMuch)
                : new PatientError(400, "Неверный запрос: данные переданы с ошибкой.");
        }

        // JSON is UTF-8 text; the parser lets stray bytes and lone surrogate escapes through to the first read of
        // the string, where they would fail as a server fault.
        if (!Utf8.IsValid(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)))
        {
            throw new PatientError(400, Unreadable);
        }

        try
        {
            using var document = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PatientError(400, "Неверный запрос: ожидался объект JSON.");
            }

            CheckTexts(root);
            return root.Clone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new PatientError(400, Unreadable);
        }
    }

    /// <summary>Reads every name and string once, so an escape that is no character is refused here.</summary>
    private static void CheckTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckTexts(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckTexts(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
