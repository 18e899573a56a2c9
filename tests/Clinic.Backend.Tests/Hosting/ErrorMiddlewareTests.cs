/*
 * Runs ErrorMiddleware alone, with no server: each test passes a small delegate as the rest of the
 * pipeline and looks at the status and body that come out. RunRawAsync does the work on an
 * in-memory context, and RunAsync adds JSON parsing for the error cases. The tests cover thrown
 * exceptions, a bare error status and a normal reply that must pass untouched.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;

namespace Clinic.Backend.Tests.Hosting;

public sealed class ErrorMiddlewareTests
{
    /// <summary>
    /// Parsing throws on empty text, so a reply left without a body fails the test here, before its
    /// own assertions.
    /// </summary>
    private static async Task<(int Status, JsonNode? Body)> RunAsync(RequestDelegate next)
    {
        (int status, string? text) = await RunRawAsync(next);
        return (status, JsonNode.Parse(text));
    }

    private static async Task<(int Status, string Text)> RunRawAsync(RequestDelegate next)
    {
        var context = new DefaultHttpContext();
        // The default response body of DefaultHttpContext discards what is written, so a readable
        // stream has to take its place.
        context.Response.Body = new MemoryStream();
        await new ErrorMiddleware(next, NullLogger<ErrorMiddleware>.Instance).InvokeAsync(context);
        // Writing leaves the position at the end; without the rewind the reader would return an
        // empty string.
        context.Response.Body.Position = 0;
        using var reader = new StreamReader(context.Response.Body);
        string text = await reader.ReadToEndAsync();
        return (context.Response.StatusCode, text);
    }

    [Fact]
    public async Task An_exception_becomes_a_500_json_without_the_trace()
    {
        (int status, JsonNode? body) = await RunAsync(_ => throw new InvalidOperationException("secret detail"));

        Assert.Equal(500, status);
        Assert.Equal("internal server error", body!["error"]!.GetValue<string>());
        Assert.DoesNotContain("secret detail", body.ToJsonString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_request_keeps_its_status_and_message()
    {
        (int status, JsonNode? body) = await RunAsync(_ => throw new RequestError(404, "no branch 9"));

        Assert.Equal(404, status);
        Assert.Equal("no branch 9", body!["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task An_empty_error_status_gets_a_body()
    {
        (int status, JsonNode? body) = await RunAsync(c =>
        {
            // Only the status is set and nothing is written, so any body found afterwards came
            // from the middleware.
            c.Response.StatusCode = 405;
            return Task.CompletedTask;
        });

        Assert.Equal(405, status);
        Assert.False(body!["success"]!.GetValue<bool>());
    }

    /// <summary>
    /// Uses the raw runner because "ok" is not JSON and would not parse.
    /// </summary>
    [Fact]
    public async Task A_good_reply_is_left_alone()
    {
        (int status, string? text) = await RunRawAsync(async c =>
        {
            c.Response.ContentType = "text/plain";
            await c.Response.WriteAsync("ok");
        });

        Assert.Equal(200, status);
        Assert.Equal("ok", text);
    }
}
