using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Skirmo.Service.Api;

/// <summary>
/// Kestrel answers a request it cannot parse (a "%00" in the path, a malformed header, a request line or header block
/// too long) by itself, before any middleware runs, with a bare head. This connection filter gives those answers the
/// envelope as well, and changes nothing else that goes out.
/// </summary>
public static class RejectionEnvelope
{
    public static void UseRejectionEnvelope(this ListenOptions listen) =>
        listen.Use(next => async connection =>
        {
            // Kestrel writes into a pipe of its own over a stream that sees each flush whole, as its TLS filter does:
            // Kestrel relies on how a real pipe hands out memory, so the bytes are looked at only once flushed.
            var transport = connection.Transport;
            var output = PipeWriter.Create(new RejectionEnvelopeStream(transport.Output.AsStream()));
            connection.Transport = new DuplexPipe(transport.Input, output);
            try
            {
                await next(connection).ConfigureAwait(false);
            }
            finally
            {
                await output.CompleteAsync().ConfigureAwait(false);
            }
        });

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }
}

/// <summary>
/// Passes writes through, except that a flush's worth of bytes that starts like an error status line is held until
/// the flush, then sent rewritten when it is exactly Kestrel's bare rejection, unchanged otherwise.
/// </summary>
internal sealed class RejectionEnvelopeStream(Stream inner) : Stream
{
    private static ReadOnlySpan<byte> StatusLineStart => "HTTP/1.1 "u8;

    // The status line's start and the status's first digit.
    private static readonly int DecidingLength = StatusLineStart.Length + 1;

    private readonly ArrayBufferWriter<byte> held = new();
    private Mode mode = Mode.Deciding;
    private bool disposed;

    private enum Mode
    {
        /// <summary>A flush's first bytes: kept until they show whether an error head starts.</summary>
        Deciding,

        /// <summary>Not an error head: straight through until the next flush.</summary>
        Passing,

        /// <summary>An error head: all kept until the flush.</summary>
        Holding,
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // Most flushes start with a whole success head: those go straight through, uncopied.
        if (mode == Mode.Deciding && held.WrittenCount == 0 && !CouldStartErrorHead(buffer.Span)) mode = Mode.Passing;
        if (mode == Mode.Passing)
        {
            await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
            return;
        }
        held.Write(buffer.Span);
        if (mode == Mode.Holding) return;
        if (!CouldStartErrorHead(held.WrittenSpan))
        {
            mode = Mode.Passing;
            await ReleaseAsync(rewrite: false, cancellationToken).ConfigureAwait(false);
        }
        else if (held.WrittenCount >= DecidingLength)
        {
            mode = Mode.Holding;
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        await ReleaseAsync(rewrite: mode == Mode.Holding, cancellationToken).ConfigureAwait(false);
        mode = Mode.Deciding;
        await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
    }

    public override void Flush() => FlushAsync().GetAwaiter().GetResult();

    public override async ValueTask DisposeAsync()
    {
        try
        {
            await ReleaseAsync(rewrite: mode == Mode.Holding, default).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection is gone: nobody is left to read the held bytes.
        }
        // The base then disposes the inner stream (completing the connection's output) through Dispose(bool).
        await base.DisposeAsync().ConfigureAwait(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            try
            {
                ReleaseAsync(rewrite: mode == Mode.Holding, default).AsTask().GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
            {
                // The connection is gone: nobody is left to read the held bytes.
            }
            inner.Dispose();
        }
        base.Dispose(disposing);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    private async ValueTask ReleaseAsync(bool rewrite, CancellationToken cancellationToken)
    {
        if (held.WrittenCount == 0) return;
        try
        {
            await inner.WriteAsync(rewrite && BareRejection.TryEnvelope(held.WrittenSpan, out var enveloped) ? enveloped : held.WrittenMemory,
                cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            held.ResetWrittenCount();
        }
    }

    /// <summary>Whether these first bytes may still turn out to be "HTTP/1.1 4.." or "HTTP/1.1 5..".</summary>
    private static bool CouldStartErrorHead(ReadOnlySpan<byte> start)
    {
        var line = StatusLineStart;
        var compared = Math.Min(start.Length, line.Length);
        if (!start[..compared].SequenceEqual(line[..compared])) return false;
        return start.Length <= line.Length || start[line.Length] is (byte)'4' or (byte)'5';
    }
}
