using System.Collections;

namespace Skarnel.Engine;

/// <summary>Runs the world's routines: the first step at once, later steps once per frame after the frame update.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    public int Count => _running.Count + _started.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner) { StartedFrame = world.Clock.FrameCount };
        r.Frames.Push(body);
        Step(r);
        if (r.IsRunning) _started.Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Stop();
        foreach (var r in _started) if (r.Owner == owner) r.Stop();
    }

    public void StopEverything()
    {
        foreach (var r in _running) r.Stop();
        foreach (var r in _started) r.Stop();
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
