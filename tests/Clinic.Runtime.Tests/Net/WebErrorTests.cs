/*
 * Pins the fixed texts WebError gives for failed requests, from exceptions through ForException
 * and from HTTP statuses through ForStatus. The exception cases sit in one static table; the
 * theory is fed row indexes and looks the row up again inside the test. Status lines need no table
 * and use inline data.
 */
using System.Net.Sockets;
using System.Security.Authentication;

namespace Clinic.Runtime.Tests.Net;

/// <summary>The fixed texts of failed requests, which the app shows and compares against.</summary>
public sealed class WebErrorTests
{
    /// <summary>
    /// Each row holds an exception, its expected text and the expected out flag of ForException. In
    /// these rows the flag is true for secure-connection failures and for the
    /// InvalidOperationException, and false for the ordinary network faults.
    /// </summary>
    private static readonly (Exception Failure, string Text, bool Unexpected)[] Failures =
    [
        (new HttpRequestException(HttpRequestError.NameResolutionError), WebError.CannotResolve, false),
        (new HttpRequestException(HttpRequestError.ConnectionError), WebError.CannotConnect, false),
        (new HttpRequestException(HttpRequestError.ProxyTunnelError), WebError.CannotConnect, false),
        (new HttpRequestException(HttpRequestError.SecureConnectionError), WebError.SecureConnection, true),
        (new HttpRequestException(HttpRequestError.ResponseEnded), WebError.ReceiveFailed, false),
        (new HttpRequestException(HttpRequestError.InvalidResponse), WebError.ReceiveFailed, false),
        // Causes further down count as well.
        (new HttpRequestException("wrapped", new TimeoutException()), WebError.Timeout, false),
        (new HttpRequestException("wrapped", new AuthenticationException()), WebError.SecureConnection, true),
        (new HttpRequestException("wrapped", new SocketException((int)SocketError.HostNotFound)), WebError.CannotResolve, false),
        (new IOException("wrapped", new SocketException((int)SocketError.NoData)), WebError.CannotResolve, false),
        (new HttpRequestException("wrapped", new SocketException((int)SocketError.ConnectionRefused)), WebError.CannotConnect, false),
        (new IOException("connection reset"), WebError.ReceiveFailed, false),
        (new InvalidOperationException("a fault of ours"), WebError.Unknown, true),
    ];

    /// <summary>
    /// Rows travel as indexes because an int is serialisable for xUnit, while an exception in a
    /// tuple is not. The range follows Failures.Length, so an added row is picked up here.
    /// </summary>
    public static TheoryData<int> FailureRows => new(Enumerable.Range(0, Failures.Length));

    [Theory]
    [MemberData(nameof(FailureRows))]
    public void A_transport_failure_gets_its_text_and_only_odd_ones_a_log_line(int row)
    {
        (Exception failure, string text, bool unexpected) = Failures[row];
        // Tuple elements are evaluated left to right, so the call has set logged before the second
        // element reads it.
        Assert.Equal((text, unexpected), (WebError.ForException(failure, out bool logged), logged));
    }

    [Theory]
    [InlineData(500, "Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "", "HTTP/1.1 404")]
    [InlineData(503, null, "HTTP/1.1 503")]
    public void An_error_status_reads_as_its_status_line(int status, string? reason, string expected)
    {
        // A null or empty reason must leave no trailing space: 404 with "" gives exactly "HTTP/1.1
        // 404".
        Assert.Equal(expected, WebError.ForStatus(status, reason));
    }
}
