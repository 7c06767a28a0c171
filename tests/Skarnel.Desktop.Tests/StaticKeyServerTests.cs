using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;
using Skarnel.KeyServer;
using Skarnel.KeyServer.Documents;

namespace Skarnel.Desktop.Tests;

/// <summary>The exported documents stand in for the key server: a plain static file server is enough to play.</summary>
public sealed class StaticKeyServerTests
{
    [Fact]
    public async Task The_game_boots_and_wins_a_level_against_the_export_on_a_static_file_server()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-static");
        try
        {
            string site = Path.Combine(dir.FullName, "site");
            Assert.NotEmpty(DocumentExport.Write(Path.Combine(AppContext.BaseDirectory, "documents"), site));

            // Files only: no routes of the key server, and the extensionless paths served as plain bytes.
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
            await using var app = builder.Build();
            var served = new ConcurrentQueue<(string Path, int Status)>();
            app.Use(async (context, next) =>
            {
                await next();
                served.Enqueue((context.Request.Path.Value ?? "", context.Response.StatusCode));
            });
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(site),
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
            });
            await app.StartAsync();

            // Three levels, not one: a headless level is over in a fraction of a second, and on a busy machine the
            // boot's fetches could still be on their way when a single level ends the run.
            string report = Path.Combine(dir.FullName, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopApp.LabDll, "--autoplay", "1-3", "--headless", "--seed", "7", "--report", report,
                         "--set", "KeyServerBaseAddress=" + app.Urls.Single() })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            var stderr = p.StandardError.ReadToEndAsync(timeout.Token);
            string stdout = await p.StandardOutput.ReadToEndAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, stdout + await stderr);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Contains(doc.RootElement.GetProperty("levels").EnumerateArray(), l => l.GetProperty("won").GetBoolean());
            Assert.Equal(0, doc.RootElement.GetProperty("run").GetProperty("errors").GetInt32());
            foreach (string path in new[] { "/m/" + DocumentNames.KeyDocument, "/m/" + DocumentNames.SettingsDocument, DocumentNames.RemoteConfigPath })
                Assert.Contains((path, 200), served);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
