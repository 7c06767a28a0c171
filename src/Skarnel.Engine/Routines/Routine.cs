using System.Collections;

namespace Skarnel.Engine;

/// <summary>A running timed routine. It belongs to the behaviour that started it; a handle to a finished routine is inert.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal YieldInstruction? Waiting;
    internal Routine? WaitingOn;
    internal double WaitState;
    internal int StartedFrame;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Waiting = null;
        WaitingOn = null;
    }

    internal void Finish() => Stop();
}
