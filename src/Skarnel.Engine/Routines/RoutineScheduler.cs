using System.Collections;

namespace Skarnel.Engine;

/// <summary>Runs the world's routines: the first step at once, later steps once per frame after the frame update.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    public int Count => _running.Count + _started.Count;

    // Records of handle-less routines that ended, for the next such start.
    private readonly Stack<Routine> _spare = new();

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner);
        Begin(r, body);
        return r;
    }

    /// <summary>Starts a routine nobody keeps a handle to, on a reused record: a warm frame that starts one makes nothing.</summary>
    public void Run(Behaviour owner, IEnumerator body)
    {
        Routine r;
        if (_spare.Count > 0)
        {
            r = _spare.Pop();
            r.Restart(owner);
        }
        else r = new Routine(owner) { Reusable = true };
        Begin(r, body);
    }

    private void Begin(Routine r, IEnumerator body)
    {
        r.StartedFrame = world.Clock.FrameCount;
        r.Body = body;
        r.Frames.Push(body);
        Step(r);
        if (r.IsRunning) _started.Add(r);
        else Ended(r);
    }

    private void Ended(Routine r)
    {
        (r.Body as ReusableRoutine)?.Ended();
        r.Body = null;
        if (r.Reusable) _spare.Push(r);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Stop();
        foreach (var r in _started) if (r.Owner == owner) r.Stop();
    }

    public void StopEverything()
    {
        foreach (var r in _running) { r.Stop(); Ended(r); }
        foreach (var r in _started) { r.Stop(); Ended(r); }
        _running.Clear();
        _started.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next one.</summary>
    public void ResumeAll()
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        int write = 0;
        var clock = world.Clock;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.StartedFrame < clock.FrameCount && IsReady(r, clock))
            {
                Step(r);
            }
            if (r.IsRunning) _running[write++] = r;
            else Ended(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private static bool IsReady(Routine r, Clock clock)
    {
        if (r.WaitingOn != null) return !r.WaitingOn.IsRunning;
        if (r.Waiting != null) return r.Waiting.IsDone(clock, r.WaitState);
        return true;
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        r.WaitingOn = null;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stop();
                world.ReportException(e, r.Owner, "routine");
                return;
            }
            if (!r.IsRunning) return; // stopped from inside
            if (!moved)
            {
                r.Frames.Pop();
                continue; // resume the routine that waited on this nested one
            }
            switch (top.Current)
            {
                case null:
                    return;
                case YieldInstruction wait:
                    r.Waiting = wait;
                    r.WaitState = wait.Begin(world.Clock);
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue; // a nested routine's first step runs now
                case Routine other:
                    r.WaitingOn = other;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        if (r.Frames.Count == 0) r.Finish();
    }
}
