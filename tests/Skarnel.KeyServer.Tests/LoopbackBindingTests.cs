/*
 * Checks where the in-process key server listens and how it starts and stops. Each test starts a
 * server through KeyServerHost, usually on port 0 so that the system picks a free one, and then
 * probes it with CanConnect or a raw HTTP request. The cases cover the loopback address, hosting
 * variables in the environment, a port already taken, ports out of range and a documents folder
 * that does not exist.
 */
using System.Net;
using System.Net.Sockets;

namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Environment variables belong to the whole process. Classes in one xUnit collection do not run in
/// parallel with each other, so a server started by another member does not see the values set
/// below.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class LoopbackBindingTests : IDisposable
{
    private readonly TempDocuments _documents = new();

    public void Dispose() => _documents.Dispose();

    [Fact]
    public async Task In_process_server_listens_on_127_0_0_1_only()
    {
        await using RunningKeyServer server = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });

        Assert.NotEqual(0, server.Port);
        Assert.Equal("http://127.0.0.1:" + server.Port, server.BaseAddress);
        Assert.Equal(["http://127.0.0.1:" + server.Port], server.ListenAddresses);
        Assert.True(await CanConnect(IPAddress.Loopback, server.Port));

        // A wildcard bind would also answer on the rest of the loopback range and on IPv6.
        Assert.False(await CanConnect(IPAddress.Parse("127.0.0.2"), server.Port));
        // Where the system has no IPv6, creating a socket of that family would throw, so the check
        // is left out.
        if (Socket.OSSupportsIPv6)
        {
            Assert.False(await CanConnect(IPAddress.IPv6Loopback, server.Port));
        }
    }

    [Fact]
    public async Task Hosting_settings_in_the_environment_cannot_move_the_in_process_server()
    {
        // Kept for the finally block, which restores them even when an assertion fails. A null
        // puts the variable back to unset.
        string? urls = Environment.GetEnvironmentVariable("ASPNETCORE_URLS");
        string? ports = Environment.GetEnvironmentVariable("ASPNETCORE_HTTP_PORTS");
        Environment.SetEnvironmentVariable("ASPNETCORE_URLS", "http://0.0.0.0:0");
        Environment.SetEnvironmentVariable("ASPNETCORE_HTTP_PORTS", "0");
        try
        {
            await using RunningKeyServer server = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });

            Assert.Equal(["http://127.0.0.1:" + server.Port], server.ListenAddresses);
            Assert.False(await CanConnect(IPAddress.Parse("127.0.0.2"), server.Port));
        }
        finally
        {
            Environment.SetEnvironmentVariable("ASPNETCORE_URLS", urls);
            Environment.SetEnvironmentVariable("ASPNETCORE_HTTP_PORTS", ports);
        }
    }

    [Fact]
    public async Task Stopping_frees_the_port_and_a_second_stop_is_harmless()
    {
        RunningKeyServer server = KeyServerHost.Start(_documents.Folder, 0, _ => { });
        int port = server.Port;
        // Shows that the port was open, without which the refused connection at the end would
        // prove nothing about stopping.
        Assert.True(await CanConnect(IPAddress.Loopback, port));

        await server.StopAsync();
        // The second stop: Dispose after StopAsync must not throw.
        server.Dispose();

        Assert.False(await CanConnect(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task A_missing_documents_folder_starts_with_a_warning_and_answers_404()
    {
        var log = new List<string>();
        string missing = Path.Combine(_documents.Root, "not-there");

        await using RunningKeyServer server = await KeyServerHost.StartAsync(missing, 0, log.Add);

        // The warning has to name the path, so that an operator can see which folder was looked
        // for.
        Assert.Contains(log, line => line.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(404, await RawHttp.GetStatusAsync(server.Port, "/m/com.qv.plovrix"));
    }

    [Fact]
    public async Task A_taken_port_fails_the_start_and_leaves_the_running_server_alone()
    {
        _documents.Write(DocumentNames.SettingsDocument, "{}");
        await using RunningKeyServer first = await KeyServerHost.StartAsync(_documents.Folder, 0, _ => { });

        // ThrowsAnyAsync also accepts types derived from IOException, whereas ThrowsAsync wants
        // the exact type.
        await Assert.ThrowsAnyAsync<IOException>(() => KeyServerHost.StartAsync(_documents.Folder, first.Port, _ => { }));

        Assert.Equal(200, await RawHttp.GetStatusAsync(first.Port, "/m/com.ZELO.Skarnel.Settings"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public async Task Ports_outside_the_tcp_range_are_refused(int port)
    {
        // The two cases lie one step outside 0 to 65535. Zero itself is allowed and means any free
        // port.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => KeyServerHost.StartAsync(_documents.Folder, port));
    }

    private static async Task<bool> CanConnect(IPAddress address, int port)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        // An address that drops packets would leave the connect waiting for long. After two
        // seconds it counts as not reachable, the same as a refusal.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await socket.ConnectAsync(address, port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
