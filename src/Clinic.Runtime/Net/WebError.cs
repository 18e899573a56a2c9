/*
 * Gives a failed request the fixed text that its WebResponse carries in Error, and holds no state.
 * WebClient.ExchangeAsync uses some constants directly, for example for an abort or a reply over
 * its cap. It calls ForStatus for statuses of 400 and up, and ForException for transport
 * exceptions it has not already sorted out.
 */
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Clinic.Runtime.Net;

/// <summary>The error texts of failed requests. The app shows some of them and compares against them, so they are fixed.</summary>
public static class WebError
{
    public const string CannotResolve = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string Timeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string ReceiveFailed = "Failed to receive data";
    public const string UnsupportedUrl = "Unsupported URL";
    public const string WriteFailed = "Failed to write the downloaded file";
    public const string TooLarge = "Reply too large";
    public const string Unknown = "Unknown Error";

    /// <summary>The text of an HTTP error status, as "HTTP/1.1 500 Internal Server Error".</summary>
    public static string ForStatus(int statusCode, string? reasonPhrase) =>
        string.IsNullOrEmpty(reasonPhrase) ? "HTTP/1.1 " + statusCode : "HTTP/1.1 " + statusCode + " " + reasonPhrase;

    /// <summary>Maps a transport failure to its text; <paramref name="unexpected"/> says whether the cause is worth a log line.</summary>
    internal static string ForException(Exception e, out bool unexpected)
    {
        unexpected = false;
        if (e is HttpRequestException h)
        {
            // The HTTP stack's own classification goes first; a value without a case here falls
            // through to the walk below.
            switch (h.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError:
                    return CannotResolve;
                case HttpRequestError.ConnectionError:
                case HttpRequestError.ProxyTunnelError:
                    return CannotConnect;
                case HttpRequestError.SecureConnectionError:
                    // Makes ExchangeAsync log the innermost message, since the fixed text hides
                    // why TLS failed.
                    unexpected = true;
                    return SecureConnection;
                case HttpRequestError.ResponseEnded:
                case HttpRequestError.InvalidResponse:
                    return ReceiveFailed;
            }
        }
        // Starts at e itself and goes inwards; the first recognised type decides. An IOException
        // around a SocketException with ConnectionRefused thus gives CannotConnect, not
        // ReceiveFailed.
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case TimeoutException:
                    return Timeout;
                case AuthenticationException:
                    unexpected = true;
                    return SecureConnection;
                // These two codes mean the name lookup failed; other socket codes take the next
                // case.
                case SocketException s when s.SocketErrorCode == SocketError.HostNotFound || s.SocketErrorCode == SocketError.NoData:
                    return CannotResolve;
                case SocketException:
                    return CannotConnect;
            }
        }
        // Reached only when nothing in the chain was recognised, so this is a plain broken read.
        if (e is IOException)
        {
            return ReceiveFailed;
        }
        unexpected = true;
        return Unknown;
    }
}
