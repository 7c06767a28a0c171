namespace Skarnel.KeyServer.Tests;

/// <summary>The standalone server's command line: answers that end at once, and the static export.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class CommandTests : IDisposable
{
    private readonly TempDocuments _documents = new();

    public void Dispose() => _documents.Dispose();

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = KeyServerCommand.RunAsync(args, output, error).GetAwaiter().GetResult();
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h", "--urls")]
    [InlineData(0, "--version")]
    [InlineData(2, "--port", "80")]
    [InlineData(2, "--urls")]
    [InlineData(2, "serve")]
    [InlineData(2, "export")]
    [InlineData(2, "--log-format=xml")]
    [InlineData(1, "--documents", "{missing}")]
    [InlineData(1, "export", "out", "--documents={missing}")]
    public void Answers_that_need_no_server(int exitCode, params string[] args)
    {
        // A folder that surely is not there: inside a fresh temporary one.
        args = args.Select(a => a.Replace("{missing}", Path.Combine(_documents.Root, "no-such-folder"))).ToArray();
        var (code, output, error) = Run(args);
        Assert.Equal(exitCode, code);
        if (args.Contains("--version")) Assert.Equal($"keyserver {KeyServerCommand.Version}", output.Trim());
        else if (exitCode == 0) Assert.Contains("--max-age <SECONDS>", output);
        else
        {
            Assert.StartsWith("keyserver: ", error);
            Assert.Equal(exitCode == 2, error.Contains("Usage:\n  keyserver"));
        }
    }

    [Fact]
    public void Export_writes_the_paths_the_game_asks_for_and_leaves_out_what_the_server_would_not_serve()
    {
        _documents.Write(DocumentNames.SettingsDocument, "{\"setting\":{\"app_v\":\"1.0\"}}");
        _documents.Write(DocumentNames.RemoteConfig, "{\"Levels\":\"1,2\"}");
        _documents.Write(".hidden", "{}");
        File.WriteAllText(Path.Combine(_documents.Folder, "notes.txt"), "not a document");
        string target = Path.Combine(_documents.Root, "site");

        var (code, output, _) = Run("export", target, "--documents", _documents.Folder);

        Assert.Equal(0, code);
        Assert.Contains("wrote 2 documents", output);
        Assert.Equal(["config", Path.Combine("m", DocumentNames.SettingsDocument)],
            Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order());
        Assert.Equal("{\"Levels\":\"1,2\"}", File.ReadAllText(Path.Combine(target, "config")));
    }
}
