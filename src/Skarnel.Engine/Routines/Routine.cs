using System.Collections;

namespace Skarnel.Engine;

/// <summary>A running timed routine. It belongs to the behaviour that started it; a handle to a finished routine is inert.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    /// <summary>The body the routine was started with, told when the run ends if it is reusable.</summary>
    internal IEnumerator? Body;
    internal YieldInstruction? Waiting;
    internal Routine? WaitingOn;
    internal double WaitState;
    internal int StartedFrame;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>Started without a handle (<see cref="Behaviour.RunCoroutine"/>): the record is reused once it ends.</summary>
    internal bool Reusable;

    /// <summary>Makes an ended, reusable record a fresh one.</summary>
    internal void Restart(Behaviour owner)
    {
        Owner = owner;
        IsRunning = true;
        WaitState = 0;
    }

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
