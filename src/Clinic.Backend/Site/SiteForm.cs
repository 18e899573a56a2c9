using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Site;

/// <summary>The website's form posts, read strictly, and its {"result": ...} answers.</summary>
internal sealed class SiteForm(IFormCollection? form)
{
    private const int MaxField = 256;

    /// <summary>
    /// Maps one of the website's form scripts: never cached, its form read strictly, the caller's address given for
    /// the login throttle, and a refusal answered {"result": "0", "message": ...} with its status.
    /// </summary>
    public static IEndpointConventionBuilder MapPost(IEndpointRouteBuilder group, string pattern, Func<HttpContext, SiteForm, string, Task> handle) =>
        group.MapPost(pattern, async http =>
        {
            SiteForm form = await ReadAsync(http);
            try
            {
                await handle(http, form, Query.Caller(http));
            }
            catch (PatientError e)
            {
                await FailAsync(http, e);
            }
        }).AddEndpointFilter(NoStoreFilter.Instance);

    private static async Task<SiteForm> ReadAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
        {
            return new SiteForm(null);
        }

        try
        {
            return new SiteForm(await http.Request.ReadFormAsync(http.RequestAborted));
        }
        // A multipart body cut short or without its boundaries fails inside the form reader as an IOException; the
        // server's own refusals (a body too large, broken chunking) are BadHttpRequestExceptions and keep their status.
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException && !http.RequestAborted.IsCancellationRequested)
        {
            throw new RequestError(StatusCodes.Status400BadRequest, "the form body cannot be read");
        }
    }

    public string? Field(string name)
    {
        if (form is null || form[name].Count == 0)
        {
            return null;
        }

        return form[name].Count > 1 ? throw PatientArgs.Bad($"Поле «{name}» передано несколько раз.") : form[name][0];
    }

    public string Required(string name, bool raw = false)
    {
        string? value = Field(name);
        string text = raw ? value ?? "" : (value ?? "").Trim();
        return text.Length == 0 ? throw PatientArgs.Bad($"Не заполнено поле «{name}».")
            : text.Length > MaxField ? throw PatientArgs.Bad($"Поле «{name}» заполнено неверно.")
            : text;
    }

    public static Task OkAsync(HttpContext http, params (string Name, string Value)[] members) => Replies.JsonAsync(http, Replies.Build(w =>
    {
        w.WriteStartObject();
        w.WriteString("result", "1");
        foreach ((string? name, string? value) in members)
        {
            w.WriteString(name, value);
        }

        w.WriteEndObject();
    }));

    /// <summary>{"result": "1"} or {"result": "0"}: a yes or no, not a failure.</summary>
    public static Task OkOrNotAsync(HttpContext http, bool yes) => Replies.JsonAsync(http, Replies.Build(w =>
    {
        w.WriteStartObject();
        w.WriteString("result", yes ? "1" : "0");
        w.WriteEndObject();
    }));

    public static Task FailAsync(HttpContext http, PatientError e)
    {
        if (e.RetryAfter is { } wait)
        {
            Replies.RetryAfter(http.Response, wait);
        }

        return FailAsync(http, e.Status, e.Message);
    }

    public static Task FailAsync(HttpContext http, int status, string message)
    {
        return Replies.JsonAsync(http, Replies.Build(w =>
        {
            w.WriteStartObject();
            w.WriteString("result", "0");
            w.WriteString("message", message);
            w.WriteEndObject();
        }), status);
    }
}
