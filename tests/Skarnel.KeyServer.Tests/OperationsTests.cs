/*
 * Tests the logs, metrics and rate limit of the key server as a separate process. The logging test
 * launches keyserver.dll, collects its output lines in a queue and uses Next to wait first for the
 * start-up line, which tells the port, and then for the line of its own request. That line is
 * checked field by field in either format, and the metrics must count the same request. The flood
 * test uses StandaloneServer and compares the statuses it received with the refusal counters.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skarnel.KeyServer.Tests;

/// <summary>What an on-call operator reads: the request log of the real program, the metrics, the rate limit.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed partial class OperationsTests : IDisposable
{
    private const string Settings = """{"setting":{"app_v":"1.0"}}""";
    /// <summary>
    /// Generous because a new process has to start; it is spent in full only when the expected line
    /// never comes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDocuments _documents = new();

    public OperationsTests() => _documents.Write(DocumentNames.SettingsDocument, Settings);

    public void Dispose() => _documents.Dispose();

    /// <summary>
    /// Anchored at both ends, so an added, dropped or reordered field fails the match. The time
    /// must be UTC with three decimals, and a path or id cannot contain a space.
    /// </summary>
    [GeneratedRegex(@"^(?<time>\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z) info: Skarnel\.KeyServer\.Requests\[1\] (?<method>\S+) (?<path>\S+) (?<status>\d{3}) (?<bytes>\d+) bytes (?<ms>[\d.]+) ms request (?<id>\S+)$")]
    private static partial Regex TextRequestLine();

    [Theory]
    [InlineData("json")]
    [InlineData("simple")]
    public async Task The_program_logs_each_request_with_its_time_id_status_bytes_and_duration_and_counts_it(string format)
    {
        // Output events arrive on other threads, while Next waits on the test's own, so the queue
        // has to be thread-safe and able to block.
        var lines = new BlockingCollection<string>();
        using Process server = Start("--urls=http://127.0.0.1:0", "--documents", _documents.Folder, "--log-format=" + format);
        server.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the output and is not a line.
            if (e.Data is not null) lines.Add(e.Data);
        };
        // Reading begins only after the handler is attached, so no line is lost, the one with the
        // port in particular.
        server.BeginOutputReadLine();
        try
        {
            // The port the system picked is in the start-up line.
            string listening = Next(lines, line => line.Contains("Now listening on", StringComparison.Ordinal));
            var address = new Uri(Regex.Match(listening, @"http://127\.0\.0\.1:\d+").Value);
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = address };
            const string path = "/m/" + DocumentNames.SettingsDocument;

            using (var answer = await http.GetAsync(path))
            {
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }

            string line = Next(lines, l => l.Contains(path, StringComparison.Ordinal));
            DateTimeOffset time;
            if (format == "json")
            {
                using JsonDocument entry = JsonDocument.Parse(line);
                JsonElement root = entry.RootElement;
                JsonElement state = root.GetProperty("State");
                time = DateTimeOffset.Parse(root.GetProperty("Timestamp").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal("GET", state.GetProperty("Method").GetString());
                Assert.Equal(path, state.GetProperty("Path").GetString());
                Assert.Equal(200, state.GetProperty("Status").GetInt32());
                // The document is plain ASCII, so its 27 characters are also 27 bytes. Other
                // characters would make Length too small.
                Assert.Equal(Settings.Length, state.GetProperty("Bytes").GetInt64());
                Assert.True(state.GetProperty("DurationMs").GetDouble() >= 0);
                Assert.False(string.IsNullOrEmpty(state.GetProperty("RequestId").GetString()));
            }
            else
            {
                Match fields = TextRequestLine().Match(line);
                Assert.True(fields.Success, line);
                time = DateTimeOffset.Parse(fields.Groups["time"].Value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(["GET", path, "200", Settings.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                    new[] { "method", "path", "status", "bytes" }.Select(g => fields.Groups[g].Value));
            }

            // A wide window that allows for slow machines but catches a wrong date or a time
            // shifted by hours.
            Assert.InRange(time, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddMinutes(1));
            string metrics = await http.GetStringAsync(KeyServerApp.MetricsPath);
            // Exactly 1: the process is new and the document has been asked for once.
            Assert.Contains($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"200\"}} 1", metrics);
            Assert.Contains($"keyserver_document_version{{document=\"{DocumentNames.SettingsDocument}\",etag=", metrics);
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_flood_from_one_address_is_refused_with_a_retry_time_while_health_probes_pass()
    {
        await using var server = await StandaloneServer.StartAsync(_documents.Folder, "--rate-limit=5");
        const string path = "/m/" + DocumentNames.SettingsDocument;

        var statuses = new List<int>();
        // With a rate of 5 the burst is 10, so at least 10 of the 40 pass. The upper bound of 30
        // leaves room for 20 more, which is four seconds of refill.
        for (int i = 0; i < 40; i++)
        {
            statuses.Add((await RawHttp.HeadersAsync(server.Port, "GET", path)).Status);
        }

        // The burst (twice the rate) passes, and at most what refills while the flood runs.
        Assert.InRange(statuses.Count(s => s == 200), 10, 30);
        Assert.All(statuses, s => Assert.True(s is 200 or 429, s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var (status, headers) = await RawHttp.HeadersAsync(server.Port, "GET", path);
        Assert.Equal(429, status);
        Assert.Equal("no-store", headers["cache-control"]);
        Assert.InRange(int.Parse(headers["retry-after"], System.Globalization.CultureInfo.InvariantCulture), 1, 60);

        // Asked straight after a refusal, from the same address, so a 200 shows that probes are
        // not held to the limit.
        Assert.Equal(200, (await RawHttp.HeadersAsync(server.Port, "GET", DocumentEndpoints.HealthPath)).Status);
        // The extra one is the request whose headers were read above, which is not in the list. If
        // 12 of the 40 passed, 28 were refused and both counters must show 29.
        Assert.Equal(statuses.Count(s => s == 429) + 1, await server.MetricAsync("keyserver_refusals_total{reason=\"rate_limit\"}"));
        Assert.Equal(statuses.Count(s => s == 429) + 1,
            await server.MetricAsync($"keyserver_requests_total{{document=\"{DocumentNames.SettingsDocument}\",status=\"429\"}}"));
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "keyserver.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // The child inherits this process's environment; without the variable, the listening
        // address is left to the arguments.
        start.Environment.Remove("ASPNETCORE_URLS");
        return Process.Start(start)!;
    }

    /// <summary>
    /// Lines that do not match are taken from the queue and dropped, so callers must wait for lines
    /// in the order the program writes them.
    /// </summary>
    private static string Next(BlockingCollection<string> lines, Func<string, bool> wanted)
    {
        // One limit for the whole search, not for each line, so steady unrelated output cannot
        // prolong it. When it runs out, Take throws OperationCanceledException and the test fails.
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            string line = lines.Take(timeout.Token);
            if (wanted(line)) return line;
        }
    }
}
