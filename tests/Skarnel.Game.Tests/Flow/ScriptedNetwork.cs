using System.Numerics;

namespace Skarnel.Game.Tests;

/// <summary>Reachability the test sets.</summary>
internal sealed class ScriptedReachability : IReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

/// <summary>A ping the test completes (or never does).</summary>
internal sealed class ScriptedPing(string address) : IPingRequest
{
    public string Address { get; } = address;
    public bool isDone { get; set; }
    public bool Cancelled { get; private set; }
    public void Cancel() => Cancelled = true;
}

/// <summary>Hands out scripted pings; with <see cref="AnswerAtOnce"/> every ping completes as soon as it starts.</summary>
internal sealed class ScriptedPinger : IPinger
{
    public List<ScriptedPing> Started { get; } = new();
    public bool AnswerAtOnce { get; set; }
    public ScriptedPing? Last => Started.Count == 0 ? null : Started[^1];

    public IPingRequest Start(string ipv4Address)
    {
        var ping = new ScriptedPing(ipv4Address) { isDone = AnswerAtOnce };
        Started.Add(ping);
        return ping;
    }
}

/// <summary>A social SDK whose event logging always fails.</summary>
internal sealed class ThrowingSocialSdk : ISocialSdk
{
    public bool IsInitialized => true;
    public void Init(Action onInitComplete) => onInitComplete();
    public void ActivateApp() { }
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        throw new InvalidOperationException("social SDK is down");
}

/// <summary>Remembers the addresses it was asked to open.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
