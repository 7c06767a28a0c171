using System.Diagnostics;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer.App;

/// <summary>
/// Logs one line per request (request id, method, path, status, bytes sent, duration) and counts it on the
/// metrics. Runs outside compression, so the bytes are those on the wire, and outside the rate limiter, so
/// refusals show too. Also gives a compressed answer its own tag: a strong ETag names one set of bytes.
/// </summary>
public sealed partial class RequestRecorder(RequestDelegate next, KeyServerMetrics metrics, ILoggerFactory loggers,
    IResponseCompressionProvider compression)
{
    /// <summary>The log category of the request lines, so that an operator can lower or silence them alone.</summary>
    public const string Category = "Skarnel.KeyServer.Requests";

    private readonly ILogger _log = loggers.CreateLogger(Category);

    private readonly Func<object, Task> _tagCompressed = state =>
    {
        var context = (HttpContext)state;
        HttpResponse response = context.Response;
        string? etag = response.Headers.ETag;
        if (string.IsNullOrEmpty(etag)) return Task.CompletedTask;
        string? coding = response.Headers.ContentEncoding;
        // A 304 has no body to compress; it names the form this client would have been sent.
        if (string.IsNullOrEmpty(coding) && response.StatusCode == StatusCodes.Status304NotModified
                                         && compression.CheckRequestAcceptsCompression(context))
        {
            coding = compression.GetCompressionProvider(context)?.EncodingName;
        }

        if (!string.IsNullOrEmpty(coding)) response.Headers.ETag = DocumentValidators.CompressedETag(etag, coding);
        return Task.CompletedTask;
    };

    public async Task InvokeAsync(HttpContext context)
    {
        long started = Stopwatch.GetTimestamp();
        var answer = new DocumentAnswer();
        context.Features.Set(answer);
        IHttpResponseBodyFeature body = context.Features.Get<IHttpResponseBodyFeature>()!;
        var counted = new CountingBody(body);
        context.Features.Set<IHttpResponseBodyFeature>(counted);
        context.Response.OnStarting(_tagCompressed, context);
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            context.Features.Set(body);
            int status = context.Response.StatusCode;
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            string document = DocumentLabel(context.Request.Path, answer);
            string? refusal = status switch
            {
                StatusCodes.Status429TooManyRequests => "rate_limit",
                StatusCodes.Status405MethodNotAllowed => "method",
                _ when answer.Status == DocumentReadStatus.TooLarge && answer.Name is not null => "too_large",
                _ => null,
            };
            metrics.Record(document, status, seconds, refusal);
            if (answer.ETag is not null && answer.Name is not null) metrics.Served(answer.Name, answer.ETag.Trim('"'), answer.Written);
            if (_log.IsEnabled(LogLevel.Information))
            {
                // The path as sent, escapes kept: a decoded one could carry line breaks into the text log.
                LogRequest(_log, context.TraceIdentifier, context.Request.Method, context.Request.Path.ToUriComponent(), status,
                    counted.Bytes, Math.Round(seconds * 1000, 3));
            }
        }
    }

    // A request refused before its document was looked up still counts under the document, once that one has
    // been served; names never served stay "other", so that made-up names cannot grow the series.
    private string DocumentLabel(PathString path, DocumentAnswer answer)
    {
        if (answer.Name is not null) return answer.Status != DocumentReadStatus.NotFound ? answer.Name : KeyServerMetrics.OtherLabel;
        string? name = path == DocumentNames.RemoteConfigPath ? DocumentNames.RemoteConfig
            : path.StartsWithSegments(DocumentNames.DocumentRoutePrefix.TrimEnd('/'), out PathString rest) ? rest.Value?.TrimStart('/') : null;
        if (name is not null && metrics.WasServed(name)) return name;
        if (path == DocumentEndpoints.HealthPath) return "healthz";
        if (path == KeyServerApp.MetricsPath) return "metrics";
        return KeyServerMetrics.OtherLabel;
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information,
        Message = "{Method} {Path} {Status} {Bytes} bytes {DurationMs} ms request {RequestId}")]
    private static partial void LogRequest(ILogger logger, string requestId, string method, string path, int status, long bytes,
        double durationMs);

    // Counts what is written through either face of the body, the pipe or the stream, and passes it on.
    private sealed class CountingBody(IHttpResponseBodyFeature inner) : IHttpResponseBodyFeature
    {
        private CountingWriter? _writer;
        private CountingStream? _stream;

        public long Bytes { get; set; }

        public Stream Stream => _stream ??= new CountingStream(inner.Stream, this);

        public PipeWriter Writer => _writer ??= new CountingWriter(inner.Writer, this);

        public void DisableBuffering() => inner.DisableBuffering();

        public Task StartAsync(CancellationToken cancellationToken = default) => inner.StartAsync(cancellationToken);

        public async Task SendFileAsync(string path, long offset, long? count, CancellationToken cancellationToken = default)
        {
            await inner.SendFileAsync(path, offset, count, cancellationToken).ConfigureAwait(false);
            Bytes += count ?? new FileInfo(path).Length - offset;
        }

        public Task CompleteAsync() => inner.CompleteAsync();
    }

    private sealed class CountingWriter(PipeWriter inner, CountingBody body) : PipeWriter
    {
        public override void Advance(int bytes)
        {
            body.Bytes += bytes;
            inner.Advance(bytes);
        }

        public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }

    private sealed class CountingStream(Stream inner, CountingBody body) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush() => inner.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            body.Bytes += count;
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer);
            body.Bytes += buffer.Length;
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
            body.Bytes += buffer.Length;
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
    }
}
