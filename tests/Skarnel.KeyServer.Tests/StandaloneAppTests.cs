/*
 * Checks how command-line options and settings shape the standalone app. One test builds the app
 * without starting it and reads its configuration, one runs it on a free port and sends requests,
 * and the last calls the size-cap parser directly.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Skarnel.KeyServer.Tests;

[Collection(ProcessEnvironment.Name)]
public sealed class StandaloneAppTests : IDisposable
{
    private readonly TempDocuments _documents = new();

    public void Dispose() => _documents.Dispose();

    [Fact]
    public async Task Without_settings_it_binds_loopback_port_5080_and_serves_the_shipped_documents()
    {
        // The app is built but never started, so port 5080 needn't be free on the machine.
        await using WebApplication app = KeyServerApp.Create([]);

        Assert.Equal("http://127.0.0.1:5080", app.Configuration["urls"]);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "documents"), KeyServerApp.DocumentsFolder(app.Configuration));
    }

    [Fact]
    public async Task Urls_and_documents_options_are_honoured()
    {
        _documents.Write(DocumentNames.SettingsDocument, """{"setting":{"app_v":"2.0"}}""");
        // This document is 35 bytes, over the 32-byte cap set below, while the 27-byte settings
        // document fits; hence one 500 and one normal answer.
        _documents.Write(DocumentNames.KeyDocument, """{"app_setting":[],"ad_networks":[]}""");

        // The trailing separator is how a shell completes a folder name.
        await using WebApplication app = KeyServerApp.Create(["--urls", "http://127.0.0.1:0",
            "--documents", _documents.Folder + Path.DirectorySeparatorChar, "--max-document-bytes", "32"]);
        await app.StartAsync();
        try
        {
            // Port 0 asks the system for a free port, and app.Urls shows the real one only after
            // StartAsync.
            var address = new Uri(Assert.Single(app.Urls));
            Assert.Equal("127.0.0.1", address.Host);
            Assert.NotEqual(5080, address.Port);

            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = address };
            // The document names are spelled out here, so changing a constant can't silently
            // change the public paths.
            Assert.Equal("""{"setting":{"app_v":"2.0"}}""", await http.GetStringAsync("/m/com.ZELO.Skarnel.Settings"));
            Assert.Equal(404, await RawHttp.GetStatusAsync(address.Port, "/m/..%2Fsecret"));
            Assert.Equal(500, await RawHttp.GetStatusAsync(address.Port, "/m/com.qv.plovrix"));
        }
        finally
        {
            // Runs even when an assertion fails, so the server is stopped before it is disposed.
            await app.StopAsync();
        }
    }

    /// <summary>
    /// Unlike the max-age setting, zero is rejected here, since a cap must be positive. An absent
    /// value gives the default without being reported.
    /// </summary>
    [Theory]
    [InlineData(null, DocumentFolder.DefaultMaxDocumentBytes, false)]
    [InlineData("2048", 2048L, false)]
    [InlineData("0", DocumentFolder.DefaultMaxDocumentBytes, true)]
    [InlineData("-5", DocumentFolder.DefaultMaxDocumentBytes, true)]
    [InlineData("1MB", DocumentFolder.DefaultMaxDocumentBytes, true)]
    public void A_size_cap_that_is_not_a_positive_byte_count_falls_back_to_the_default(string? value, long cap, bool bad)
    {
        IConfiguration settings = new ConfigurationBuilder()
            .AddInMemoryCollection([new(KeyServerApp.MaxDocumentBytesKey, value)])
            .Build();

        Assert.Equal(cap, KeyServerApp.MaxDocumentBytes(settings, out string? rejected));
        // A rejected value comes back as its original text, "1MB" for example, and null means
        // there was nothing to reject.
        Assert.Equal(bad ? value : null, rejected);
    }
}
