using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Prometheus;

namespace Skarnel.KeyServer.App;

/// <summary>
/// The standalone key server: takes the usual ASP.NET Core settings ("--urls", ASPNETCORE_URLS, ...) plus its
/// own keys below, and listens on loopback unless told otherwise. Unlike the game's in-process server it logs
/// every request, counts them on "/metrics", limits each client address and compresses its answers.
/// </summary>
public static class KeyServerApp
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Configuration key of the documents folder ("--documents FOLDER" on the command line).</summary>
    public const string DocumentsKey = "documents";

    /// <summary>Configuration key of the document size cap ("--max-document-bytes N").</summary>
    public const string MaxDocumentBytesKey = "max-document-bytes";

    /// <summary>Configuration key of the answers' cache lifetime in seconds ("--max-age N").</summary>
    public const string MaxAgeKey = "max-age";

    /// <summary>Configuration key of how long caches may serve a stale copy while they ask again.</summary>
    public const string StaleWhileRevalidateKey = "stale-while-revalidate";

    /// <summary>Configuration key of how long caches may serve a stale copy while the server fails.</summary>
    public const string StaleIfErrorKey = "stale-if-error";

    /// <summary>Configuration key of how long caches may remember a missing document.</summary>
    public const string NotFoundMaxAgeKey = "not-found-max-age";

    /// <summary>Configuration key of the requests per second allowed to one client address (0: no limit).</summary>
    public const string RateLimitKey = "rate-limit";

    /// <summary>Configuration key of the console log format ("--log-format json"; "simple" is the default).</summary>
    public const string LogFormatKey = "log-format";

    public const string MetricsPath = "/metrics";

    /// <summary>Requests per second per client address unless set: far above what games ask, far below a flood.</summary>
    public const int DefaultRateLimit = 50;

    // Timestamps in UTC with milliseconds: lines from several replicas sort into one story.
    private const string TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";

    /// <summary>The shipped documents, copied beside the executable.</summary>
    public static string DefaultDocumentsFolder => Path.Combine(AppContext.BaseDirectory, "documents");

    /// <summary>Builds the app from command-line arguments; the caller runs it.</summary>
    public static WebApplication Create(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);

        // Only when nothing else names an address: an operator's "--urls" or ASPNETCORE_URLS always wins.
        if (string.IsNullOrWhiteSpace(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrls);
        }

        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);

        // The framework's own line per request would repeat ours; "Logging:LogLevel" can lower it.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A log shipper wants one JSON object per line; the slim builder does not read the console formatter setting.
        string? format = builder.Configuration[LogFormatKey] ?? builder.Configuration["Logging:Console:FormatterName"];
        builder.Logging.ClearProviders();
        if (string.Equals(format, "json", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.AddJsonConsole(json =>
            {
                json.TimestampFormat = TimestampFormat.TrimEnd();
                json.UseUtcTimestamp = true;
            });
        }
        else
        {
            builder.Logging.AddSimpleConsole(text =>
            {
                text.SingleLine = true;
                text.TimestampFormat = TimestampFormat;
                text.UseUtcTimestamp = true;
                text.ColorBehavior = LoggerColorBehavior.Disabled;
            });
        }

        var settings = new List<(string Key, string Value, string Used)>();
        int Seconds(string key, int fallback)
        {
            int value = NonNegative(builder.Configuration, key, fallback, out string? bad);
            if (bad is not null) settings.Add((key, bad, value.ToString(CultureInfo.InvariantCulture)));
            return value;
        }

        var cache = new CachePolicy(Seconds(MaxAgeKey, DocumentEndpoints.DefaultMaxAgeSeconds),
            Seconds(StaleWhileRevalidateKey, DocumentEndpoints.DefaultStaleWhileRevalidateSeconds),
            Seconds(StaleIfErrorKey, DocumentEndpoints.DefaultStaleIfErrorSeconds),
            Seconds(NotFoundMaxAgeKey, DocumentEndpoints.DefaultNotFoundMaxAgeSeconds));
        int rateLimit = Seconds(RateLimitKey, DefaultRateLimit);

        builder.Services.AddResponseCompression(compression =>
        {
            compression.MimeTypes = [DocumentNames.JsonContentType, "application/json", "text/plain"];
            compression.Providers.Add<BrotliCompressionProvider>();
            compression.Providers.Add<GzipCompressionProvider>();
        });
        // Documents are small and a cache in front compresses each version once: the smaller answer is worth it.
        builder.Services.Configure<BrotliCompressionProviderOptions>(brotli => brotli.Level = CompressionLevel.Optimal);
        builder.Services.Configure<GzipCompressionProviderOptions>(gzip => gzip.Level = CompressionLevel.Optimal);
        if (rateLimit > 0)
        {
            builder.Services.AddRateLimiter(limiter => ConfigureRateLimit(limiter, rateLimit));
        }

        string folder = DocumentsFolder(builder.Configuration);

        WebApplication app = builder.Build();
        long cap = MaxDocumentBytes(app.Configuration, out string? badCap);
        if (badCap is not null)
        {
            app.Logger.LogError("Setting {Key} = \"{Value}\" is not a positive number of bytes; using {Cap}",
                MaxDocumentBytesKey, badCap, cap);
        }

        foreach (var (key, bad, used) in settings)
        {
            app.Logger.LogError("Setting {Key} = \"{Value}\" is not a whole number of seconds; using {Used}", key, bad, used);
        }

        var documents = new DocumentFolder(folder, app.Logger.ToDocumentLog(), cap);
        var metrics = new KeyServerMetrics();
        // Outermost, so that what is logged and counted is what left: refusals included, bytes as compressed.
        app.UseMiddleware<RequestRecorder>(metrics, app.Services.GetRequiredService<ILoggerFactory>());
        app.UseErrorCaching(cache);
        if (rateLimit > 0)
        {
            app.UseRateLimiter();
        }

        app.UseResponseCompression();
        app.MapDocuments(documents, cache);
        app.MapMetrics(MetricsPath, metrics.Registry);
        if (Directory.Exists(documents.Path))
        {
            app.Logger.LogInformation("Serving documents from {Folder}", documents.Path);
        }
        else
        {
            app.Logger.LogWarning("Documents folder {Folder} does not exist; every document answers 404", documents.Path);
        }

        return app;
    }

    // A token bucket per client address: a burst of twice the rate, then the rate. Health probes and the
    // metrics scraper are never refused. IPv6 clients are limited per /64, the block one subscriber usually gets.
    private static void ConfigureRateLimit(RateLimiterOptions limiter, int perSecond)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
        {
            PathString path = context.Request.Path;
            if (path == DocumentEndpoints.HealthPath || path == MetricsPath)
            {
                return RateLimitPartition.GetNoLimiter(IPAddress.None);
            }

            return RateLimitPartition.GetTokenBucketLimiter(ClientKey(context.Connection.RemoteIpAddress), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perSecond * 2,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
        limiter.OnRejected = (rejected, _) =>
        {
            HttpResponse response = rejected.HttpContext.Response;
            TimeSpan wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : TimeSpan.FromSeconds(1);
            response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            response.Headers.CacheControl = CachePolicy.NoStore;
            return ValueTask.CompletedTask;
        };
    }

    /// <summary>The address a client is limited by: IPv4 as it is (also when mapped into IPv6), IPv6 by its /64.</summary>
    public static IPAddress ClientKey(IPAddress? address)
    {
        if (address is null) return IPAddress.None;
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address)) return address;
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }

    /// <summary>The "max-age" setting in seconds (0 or more), or the default; <paramref name="bad"/> names a value that could not be used.</summary>
    public static int MaxAgeSeconds(IConfiguration configuration, out string? bad) =>
        NonNegative(configuration, MaxAgeKey, DocumentEndpoints.DefaultMaxAgeSeconds, out bad);

    /// <summary>A whole number of 0 or more under <paramref name="key"/>, or <paramref name="fallback"/>; <paramref name="bad"/> names a value that could not be used.</summary>
    public static int NonNegative(IConfiguration configuration, string key, int fallback, out string? bad)
    {
        string? value = configuration[key];
        bad = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return fallback;
        }

        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds))
        {
            return seconds;
        }

        bad = value;
        return fallback;
    }

    /// <summary>The "documents" setting as an absolute path (relative to the working folder), or the default.</summary>
    public static string DocumentsFolder(IConfiguration configuration)
    {
        string? folder = configuration[DocumentsKey];
        return string.IsNullOrWhiteSpace(folder) ? DefaultDocumentsFolder : Path.GetFullPath(folder);
    }

    /// <summary>
    /// The "max-document-bytes" setting, or the default when it is missing; <paramref name="bad"/> names a
    /// value that could not be used (the default applies then too).
    /// </summary>
    public static long MaxDocumentBytes(IConfiguration configuration, out string? bad)
    {
        string? value = configuration[MaxDocumentBytesKey];
        bad = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return DocumentFolder.DefaultMaxDocumentBytes;
        }

        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long cap) && cap > 0)
        {
            return cap;
        }

        bad = value;
        return DocumentFolder.DefaultMaxDocumentBytes;
    }
}
