/*
 * Runs the key server's command line inside the test process and checks exit codes, output and
 * error text. Run passes the arguments to KeyServerCommand with string writers in place of the
 * console, so a test can read what an operator would see. The health test starts a server in the
 * same process and points the command at it, while the export test writes a folder of documents
 * and looks at the files that come out. TempDocuments gives each test its documents folder.
 */
namespace Skarnel.KeyServer.Tests;

/// <summary>The standalone server's command line: answers that end at once, and the static export.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class CommandTests : IDisposable
{
    private readonly TempDocuments _documents = new();

    public void Dispose() => _documents.Dispose();

    /// <summary>
    /// Blocks until the command ends, so it suits only arguments that make it finish by itself.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = KeyServerCommand.RunAsync(args, output, error).GetAwaiter().GetResult();
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Exit code 0 is an answer, 2 a command line that cannot be accepted, and 1 a well-formed
    /// command that failed while running. "-h" wins even when followed by "--urls" without its
    /// value, which alone gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h", "--urls")]
    [InlineData(0, "--version")]
    [InlineData(2, "--port", "80")]
    [InlineData(2, "--urls")]
    [InlineData(2, "serve")]
    [InlineData(2, "export")]
    [InlineData(2, "--log-format=xml")]
    [InlineData(2, "--max-age=abc")]
    [InlineData(2, "--max-age", "-1")]
    [InlineData(2, "--stale-if-error=1d")]
    [InlineData(2, "--max-document-bytes=-5")]
    [InlineData(2, "--max-document-bytes", "0")]
    [InlineData(2, "--rate-limit=-1")]
    [InlineData(2, "--urls", "localhost:5080")]
    [InlineData(2, "--urls=ftp://127.0.0.1:21")]
    [InlineData(2, "--urls=http://127.0.0.1:99999")]
    [InlineData(2, "--urls=http://127.0.0.1:5080;http://127.0.0.1:5081/base")]
    [InlineData(2, "health", "--url", "not an address")]
    [InlineData(2, "health", "extra")]
    [InlineData(2, "@options.txt")]
    [InlineData(1, "health", "--url={closed}")]
    [InlineData(1, "--documents", "{missing}")]
    [InlineData(1, "export", "out", "--documents={missing}")]
    public void Answers_that_need_no_server(int exitCode, params string[] args)
    {
        // A folder that surely is not there: inside a fresh temporary one.
        args = args.Select(a => a.Replace("{missing}", Path.Combine(_documents.Root, "no-such-folder"))
            .Replace("{closed}", "http://127.0.0.1:" + ClosedPort())).ToArray();
        // The placeholders are replaced here because attribute arguments must be constants, while
        // the folder and the port are known only at run time.
        var (code, output, error) = Run(args);
        Assert.Equal(exitCode, code);
        if (args.Contains("--version")) Assert.Equal($"keyserver {KeyServerCommand.Version}", output.Trim());
        else if (exitCode == 0) Assert.Contains("--max-age <SECONDS>", output);
        else
        {
            Assert.StartsWith("keyserver: ", error);
            // Checked in both directions: the usage text must appear for code 2 and must be absent
            // for code 1, where it would bury the actual cause.
            Assert.Equal(exitCode == 2, error.Contains("Usage:\n  keyserver"));
            // A runtime error is one line; no stack trace either way.
            if (exitCode == 1) Assert.Single(error.TrimEnd().Split('\n'));
            Assert.DoesNotContain("   at ", error);
        }
    }

    [Fact]
    public async Task Health_answers_0_for_a_serving_server_and_1_once_its_documents_are_gone()
    {
        await using RunningKeyServer server = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });

        var (up, upOutput, _) = Run("health", "--url", server.BaseAddress);
        // The server keeps running; only its folder goes. The second probe therefore gets an HTTP
        // answer, 503, and not a refused connection.
        Directory.Delete(_documents.Folder, recursive: true);
        // The trailing slash is deliberate input: the message expected below has a single slash
        // before healthz.
        var (down, _, downError) = Run("health", "--url=" + server.BaseAddress + "/");

        Assert.Equal(0, up);
        Assert.Contains("/healthz: ok", upOutput);
        Assert.Equal(1, down);
        Assert.Equal($"keyserver: {server.BaseAddress}/healthz answered HTTP 503", downError.Trim());
    }

    [Fact]
    public void The_options_as_given_reach_the_server_and_unset_ones_stay_to_its_settings()
    {
        // One bad entry is enough to refuse the list, although the address before the semicolon is
        // valid.
        var (code, _, _) = Run("--documents", _documents.Folder, "--urls", "http://127.0.0.1:" + ClosedPort() + ";bad");
        Assert.Equal(2, code);

        // A value given as a separate argument is joined to its name with an equals sign, so
        // "--log-format", "json" becomes "--log-format=json". Options that were not given are not
        // added with a default.
        Assert.Equal(["--documents=/srv/documents", "--max-age=5", "--log-format=json"],
            KeyServerCommand.HostArguments(["--documents", "/srv/documents", "--max-age=5", "--log-format", "json"]));
    }

    /// <summary>
    /// The listener is closed on return, so the port was free a moment ago and nothing is expected
    /// to answer there.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void Export_writes_the_paths_the_game_asks_for_and_leaves_out_what_the_server_would_not_serve()
    {
        // Four files go in and two come out: the dot-name and the .txt file are left out.
        _documents.Write(DocumentNames.SettingsDocument, "{\"setting\":{\"app_v\":\"1.0\"}}");
        _documents.Write(DocumentNames.RemoteConfig, "{\"Levels\":\"1,2\"}");
        _documents.Write(".hidden", "{}");
        File.WriteAllText(Path.Combine(_documents.Folder, "notes.txt"), "not a document");
        string target = Path.Combine(_documents.Root, "site");

        var (code, output, _) = Run("export", target, "--documents", _documents.Folder);

        Assert.Equal(0, code);
        Assert.Contains("wrote 2 documents", output);
        // The exported files carry no .json ending, because their relative paths are the URL
        // paths: the remote configuration sits at config, the settings document under m.
        Assert.Equal(["config", Path.Combine("m", DocumentNames.SettingsDocument)],
            Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order());
        Assert.Equal("{\"Levels\":\"1,2\"}", File.ReadAllText(Path.Combine(target, "config")));
    }
}
