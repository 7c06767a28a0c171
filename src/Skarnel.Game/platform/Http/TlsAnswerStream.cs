namespace Skarnel.Game;

/// <summary>
/// The plain connection of an http address, watched for one thing: a server that answers in TLS. Such a server sends
/// an alert record where a status line should be, and the client would only see "the answer ended early"; the first
/// bytes name the real cause instead.
/// </summary>
internal sealed class TlsAnswerStream(Stream inner) : Stream
{
    private bool _looked;

    public static ValueTask<Stream> Filter(SocketsHttpPlaintextStreamFilterContext context, CancellationToken token) =>
        ValueTask.FromResult<Stream>(new TlsAnswerStream(context.PlaintextStream));

    /// <summary>A TLS record starts with its content type (20 to 23: change cipher spec, alert, handshake, data) and major version 3.</summary>
    internal static bool LooksLikeTls(ReadOnlySpan<byte> start) => start.Length >= 2 && start[0] is >= 20 and <= 23 && start[1] == 3;

    private int Looked(Span<byte> read, int n)
    {
        if (_looked || n == 0) return n;
        _looked = true;
        if (LooksLikeTls(read[..n])) throw new TlsAnswerException();
        return n;
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default)
    {
        int n = await inner.ReadAsync(buffer, token).ConfigureAwait(false);
        return Looked(buffer.Span, n);
    }

    public override int Read(byte[] buffer, int offset, int count) => Looked(buffer.AsSpan(offset), inner.Read(buffer, offset, count));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) =>
        ReadAsync(buffer.AsMemory(offset, count), token).AsTask();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default) => inner.WriteAsync(buffer, token);
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken token) => inner.WriteAsync(buffer, offset, count, token);
    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    public override Task FlushAsync(CancellationToken token) => inner.FlushAsync(token);
    public override void Flush() => inner.Flush();

    public override bool CanRead => inner.CanRead;
    public override bool CanWrite => inner.CanWrite;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}

internal sealed class TlsAnswerException() : IOException("the server answered in TLS on a plain http address");
