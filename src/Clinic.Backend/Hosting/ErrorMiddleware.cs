/*
 * Runs the rest of the pipeline inside one try and chooses the reply by how it ends. Specific
 * exceptions come before the general handler, and the check after the try sees requests that
 * returned normally. Error bodies are written only while the response has not started, since
 * status and headers are fixed from then on.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Hosting;

/// <summary>
/// Turns every failure into a JSON error: an exception becomes a logged 500, an error status that the
/// pipeline left without a body (unknown path, wrong method) gets {"success": false, "error": ...}.
/// </summary>
internal sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (RequestError e)
        {
            if (!context.Response.HasStarted)
            {
                // The exception's message reaches the client word for word, so whoever throws a
                // RequestError writes it for the client to read.
                await Replies.ErrorAsync(context, e.Status, e.Message);
            }

            return;
        }
        catch (BadHttpRequestException e)
        {
            if (!context.Response.HasStarted)
            {
                await Replies.ErrorAsync(context, e.StatusCode, Replies.StatusText(e.StatusCode));
            }

            return;
        }
#pragma warning disable CA1031 // the last line of defence: whatever went wrong, the client gets JSON, never a trace
        catch (Exception e)
#pragma warning restore CA1031
        {
            logger.LogError(e, "Unhandled failure on {Method} {Path}", context.Request.Method, context.Request.Path.Value);
            if (context.Response.HasStarted)
            {
                // Part of the reply is already out; cutting the connection keeps the client from
                // taking it for a complete one.
                context.Abort();
                return;
            }

            context.Response.Clear();
            await Replies.ErrorAsync(context, StatusCodes.Status500InternalServerError, "internal server error");
            return;
        }

        HttpResponse response = context.Response;
        // A response with a length or content type set counts as the route's own answer and is
        // left alone.
        if (response.StatusCode >= 400 && !response.HasStarted && response.ContentLength is null && string.IsNullOrEmpty(response.ContentType))
        {
            await Replies.ErrorAsync(context, response.StatusCode, Replies.StatusText(response.StatusCode));
        }
    }
}
