using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Hosting;

/// <summary>
/// Kestrel reports some broken request framing (a chunk length past every integer) as a plain IOException while the
/// body is read, which would pass for a server fault. Read through this stream, a body the client framed badly is a
/// 400 like every other malformed request, whichever endpoint reads it.
/// </summary>
internal sealed class RequestBodyGuard(Stream inner, CancellationToken aborted) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>Puts the guard in front of every request's body.</summary>
    public static Task WrapAsync(HttpContext context, RequestDelegate next)
    {
        context.Request.Body = new RequestBodyGuard(context.Request.Body, context.RequestAborted);
        return next(context);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        try
        {
            return inner.Read(buffer, offset, count);
        }
        catch (IOException e) when (Refused(e) is { } refusal)
        {
            throw refusal;
        }
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        try
        {
            return await inner.ReadAsync(buffer, cancellationToken);
        }
        catch (IOException e) when (Refused(e) is { } refusal)
        {
            throw refusal;
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    // A client that went away is no request to answer; only a connection still open gets the refusal. Kestrel's own
    // refusals (a body past the limit) are IOExceptions too and keep their status.
    private BadHttpRequestException? Refused(IOException e) =>
        aborted.IsCancellationRequested || e is BadHttpRequestException ? null : new BadHttpRequestException("The request body is malformed: " + e.Message, StatusCodes.Status400BadRequest, e);
}
