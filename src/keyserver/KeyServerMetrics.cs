using System.Collections.Concurrent;
using Prometheus;

namespace Skarnel.KeyServer.App;

/// <summary>
/// What "/metrics" reports, in a registry of this server's own (so two servers in one process count apart):
/// requests by document and status, their durations, the version served of each document, and refusals.
/// </summary>
public sealed class KeyServerMetrics
{
    /// <summary>The document label of a request that was no document's and not one of the server's own paths.</summary>
    public const string OtherLabel = "other";

    // Names asked for that are not there stay out of the labels: each one would be a series of its own.
    private readonly ConcurrentDictionary<string, string> _servedVersions = new(StringComparer.Ordinal);
    private readonly Counter _requests;
    private readonly Histogram _durations;
    private readonly Counter _refusals;
    private readonly Gauge _versions;
    private readonly Gauge _written;

    public KeyServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        IMetricFactory factory = Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter("keyserver_requests_total", "Requests answered, by document and status.",
            new CounterConfiguration { LabelNames = ["document", "status"] });
        _durations = factory.CreateHistogram("keyserver_request_duration_seconds", "Time from a request's arrival to its answer's end.",
            new HistogramConfiguration { LabelNames = ["document"], Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
        _refusals = factory.CreateCounter("keyserver_refusals_total",
            "Requests refused: rate_limit (429), method (405), too_large (a document over the cap).",
            new CounterConfiguration { LabelNames = ["reason"] });
        _versions = factory.CreateGauge("keyserver_document_version", "1 for the version each document was last served at (its ETag without quotes: a digest of its bytes, equal on every replica).",
            new GaugeConfiguration { LabelNames = ["document", "etag"] });
        _written = factory.CreateGauge("keyserver_document_written_seconds", "When the version last served of each document was written (Unix time).",
            new GaugeConfiguration { LabelNames = ["document"] });
    }

    public CollectorRegistry Registry { get; }

    public void Record(string document, int status, double seconds, string? refusal)
    {
        _requests.WithLabels(document, StatusLabel(status)).Inc();
        _durations.WithLabels(document).Observe(seconds);
        if (refusal is not null) _refusals.WithLabels(refusal).Inc();
    }

    /// <summary>True once <paramref name="document"/> has been served.</summary>
    public bool WasServed(string document) => _servedVersions.ContainsKey(document);

    /// <summary>Notes the version a document was served at; a new one replaces the old one's series.</summary>
    public void Served(string document, string etag, DateTime written)
    {
        if (_servedVersions.TryGetValue(document, out string? known) && known == etag) return;
        lock (_servedVersions)
        {
            if (_servedVersions.TryGetValue(document, out known))
            {
                if (known == etag) return;
                _versions.RemoveLabelled(document, known);
            }

            _servedVersions[document] = etag;
            _versions.WithLabels(document, etag).Set(1);
            _written.WithLabels(document).Set(new DateTimeOffset(written, TimeSpan.Zero).ToUnixTimeMilliseconds() / 1000.0);
        }
    }

    private static readonly string[] CommonStatuses = [.. Enumerable.Range(0, 600).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static string StatusLabel(int status) =>
        (uint)status < (uint)CommonStatuses.Length ? CommonStatuses[status] : status.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
