/*
 * Checks a client that holds requests back until a server-start task ends, with a recorder
 * standing in for the network. The tests step a headless host by hand: a request made while the
 * task is pending must stay out of the recorder, and once the task ends, in success or failure, it
 * must arrive on the thread that steps the host. With a task already completed, it must arrive
 * during the call itself.
 */
using System.Text.Json.Serialization.Metadata;

namespace Skarnel.Desktop.Tests;

/// <summary>The boot's first requests to the bundled key server wait until it listens, on the world's thread.</summary>
public sealed class AfterKeyServerStartTests
{
    private sealed class Recording : IHttpJsonClient
    {
        public readonly List<(string Url, int Thread)> Sent = new();

        public void GetJson<T>(string url, JsonTypeInfo<T> type, Action<T> onSuccess, Action<string> onFailure, Func<T, string?>? check = null)
            where T : class => Sent.Add((url, Environment.CurrentManagedThreadId));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a server that could not start: the request goes out and says why itself
    public void A_request_before_the_server_listens_is_sent_once_it_does(bool starts)
    {
        using var host = new HeadlessHost();
        var inner = new Recording();
        var server = new TaskCompletionSource();
        var client = new AfterKeyServerStart(inner, () => server.Task);

        host.Step();
        client.GetJson("http://127.0.0.1:1/m/doc", Untyped, _ => { }, _ => { });
        host.Frames(3);
        // The task is still pending after three frames, so an empty list shows the request is
        // held.
        Assert.Empty(inner.Sent);

        if (starts) server.SetResult();
        else server.SetException(new IOException("address in use"));
        int mainThread = Environment.CurrentManagedThreadId;
        // Stepping the host on this thread is what lets the held request go out here, so its
        // recorded thread id can equal mainThread; ten seconds bound the wait.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return inner.Sent.Count > 0; }, TimeSpan.FromSeconds(10)));
        Assert.Equal([("http://127.0.0.1:1/m/doc", mainThread)], inner.Sent);
    }

    [Fact]
    public void Once_the_server_listens_requests_go_straight_out()
    {
        using var host = new HeadlessHost();
        var inner = new Recording();
        var client = new AfterKeyServerStart(inner, () => Task.CompletedTask);
        client.GetJson("http://127.0.0.1:1/m/doc", Untyped, _ => { }, _ => { });
        // No frame is stepped, so the request must have gone out inside GetJson.
        Assert.Single(inner.Sent);
    }

    // The recording client maps nothing.
    private static JsonTypeInfo<AppSetting> Untyped => null!;
}
