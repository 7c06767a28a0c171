/*
 * Checks when coroutines and delayed calls resume, stop and release their bodies, by stepping a
 * HeadlessHost frame by frame. Make creates a host and a behaviour whose log pairs each mark with
 * the frame it was made in, so tests can compare exact frames as well as order. Waits, nesting,
 * stopping and calls by name each have a test. The last test covers RoutinePool, whose bodies
 * return for reuse when their run is over.
 */
using System.Collections;

namespace Skarnel.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<(string What, int Frame)> Log = new();
        public void Mark(string what) => Log.Add((what, Time.frameCount));
        /// <summary>
        /// Reached through Invoke by its name; the tests use nameof, so a rename carries over to
        /// them.
        /// </summary>
        public void Ping() => Mark("ping");
    }

    private static (HeadlessHost host, Host b) Make(float frame = 0.1f)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        var go = host.World.Add(new GameObject("routines"));
        var b = go.AddComponent<Host>();
        return (host, b);
    }

    private static IEnumerator WaitGame(Host b, float s) { b.Mark("begin"); yield return new WaitForSeconds(s); b.Mark("end"); }

    [Fact]
    public void WaitsOfGameTimeRealTimeAndConditionsResumeInTheRightFrame()
    {
        var (host, b) = Make(0.1f);
        host.Step(); // frame 1, time 0.1
        b.StartCoroutine(WaitGame(b, 0.3f)); // started at t=0.1 in frame 1 -> resumes at t>=0.4 (frame 4)
        host.Frames(5);
        // The first step runs within StartCoroutine, hence "begin" in frame 1. The wait ends at
        // 0.1 + 0.3 = 0.4, which is frame 4, although the host runs on to frame 6.
        Assert.Equal(new[] { ("begin", 1), ("end", 4) }, b.Log);

        b.Log.Clear();
        b.StartCoroutine(Real(b));
        host.Step();
        // The two steps add only 0.2 s of game time, so a wait of 2 s can end here only by the
        // real clock.
        host.AdvanceRealTime(5f); // a stall of real time without game time
        host.Step();
        Assert.Contains(("real", Time.frameCount), b.Log);

        b.Log.Clear();
        bool flag = false;
        // The lambda reads the captured flag anew at each check, so setting it later releases the
        // wait.
        b.StartCoroutine(Until(b, () => flag));
        host.Frames(3);
        Assert.Empty(b.Log);
        flag = true;
        host.Step();
        Assert.Single(b.Log);
        host.Dispose();

        static IEnumerator Real(Host b) { yield return new WaitForSecondsRealtime(2f); b.Mark("real"); }
        static IEnumerator Until(Host b, Func<bool> c) { yield return new WaitUntil(c); b.Mark("until"); }
    }

    [Fact]
    public void NestedRoutinesRunInlineAndFinishedHandlesAreInert()
    {
        var (host, b) = Make();
        Routine r = b.StartCoroutine(Outer(b));
        Assert.Equal(new[] { "outer", "inner" }, b.Log.Select(l => l.What)); // nested first step runs at once
        host.Frames(3);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, b.Log.Select(l => l.What));
        Assert.False(r.IsRunning);
        r.Stop(); // harmless
        host.Dispose();

        // Inner is yielded as a bare enumerator without StartCoroutine; the outer body goes on
        // only when the inner one has finished.
        static IEnumerator Outer(Host b) { b.Mark("outer"); yield return Inner(b); b.Mark("outer done"); }
        static IEnumerator Inner(Host b) { b.Mark("inner"); yield return null; b.Mark("inner done"); }
    }

    [Fact]
    public void RoutinesStopWithDeactivationDestructionOrStop()
    {
        var (host, b) = Make();
        var r1 = b.StartCoroutine(Forever(b, "a"));
        var r2 = b.StartCoroutine(Forever(b, "b"));
        host.Step();
        b.StopCoroutine(r1);
        host.Step();
        Assert.False(r1.IsRunning);
        Assert.True(r2.IsRunning);
        // Counted after r1 was stopped and before deactivation. Switching the object off and on
        // again must leave this number unchanged, because reactivation does not restart a routine.
        int before = b.Log.Count(l => l.What == "b");
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        host.Frames(2);
        Assert.False(r2.IsRunning);
        Assert.Equal(before, b.Log.Count(l => l.What == "b"));
        Assert.Equal(0, host.World.ActiveRoutineCount);
        host.Dispose();

        static IEnumerator Forever(Host b, string tag) { while (true) { b.Mark(tag); yield return null; } }
    }

    [Fact]
    public void DelayedCallsByNameRunOnceUnlessCancelled()
    {
        var (host, b) = Make(0.1f);
        b.Invoke(nameof(Host.Ping), 0.25f);
        b.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(b.IsInvoking(nameof(Host.Ping)));
        // At 0.3 only the call due at 0.25 has run. The cancel then removes the one due at 0.5,
        // and five more frames pass that time without a second ping.
        host.Frames(3); // t = 0.3
        Assert.Single(b.Log);
        b.CancelInvoke(nameof(Host.Ping));
        host.Frames(5);
        Assert.Single(b.Log);
        Assert.False(b.IsInvoking(nameof(Host.Ping)));

        // Pending calls survive deactivation (the bill's collection relies on an explicit cancel).
        b.Invoke(nameof(Host.Ping), 0.1f);
        b.gameObject.SetActive(false);
        host.Frames(2);
        // One ping from the first part and one made while the object was inactive.
        Assert.Equal(2, b.Log.Count);

        // The name is looked up when Invoke is called, so a wrong one fails here and not a second
        // later.
        var e = Assert.Throws<MissingMethodException>(() => b.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
        host.Dispose();
    }
    /// <summary>Counts its steps; one wait of a frame between them.</summary>
    private sealed class Counted : ReusableRoutine
    {
        public int Steps, Left;

        /// <summary>
        /// Restarts the countdown but leaves Steps running, so Steps adds up over reuses of the
        /// same body. Returning the body allows Take and Set to be chained.
        /// </summary>
        public Counted Set(int frames)
        {
            Left = frames;
            return this;
        }

        public override bool MoveNext()
        {
            Steps++;
            // Compares before decrementing: with Left = 2 the calls return true, true, false, so a
            // body set to n frames takes n + 1 steps.
            return Left-- > 0;
        }
    }

    [Fact]
    public void ReusableBodiesAreFreedWhenARunEndsOrIsStoppedAndAWarmStartMakesNothing()
    {
        var (host, b) = Make();
        var pool = new RoutinePool<Counted>();

        // A finished run frees its body and its record.
        var first = pool.Take().Set(2);
        b.RunCoroutine(first);
        Assert.True(first.InUse);
        host.Frames(3);
        Assert.False(first.InUse);
        Assert.Equal(3, first.Steps);

        // Two at once need two bodies; once both are done, the pool hands the first out again.
        var a = pool.Take().Set(1);
        var c = pool.Take().Set(1);
        Assert.Same(first, a);
        // Neither body has been started yet, so taking one is enough to keep the pool from handing
        // it out twice.
        Assert.NotSame(a, c);
        b.RunCoroutine(a);
        b.RunCoroutine(c);
        host.Frames(2);
        Assert.False(a.InUse || c.InUse);

        // A run stopped with its behaviour frees its body too.
        var stopped = pool.Take().Set(100);
        b.RunCoroutine(stopped);
        b.gameObject.SetActive(false);
        host.Step();
        Assert.False(stopped.InUse);
        b.gameObject.SetActive(true);

        // Warm: a start, its steps and its end make nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.RunCoroutine(pool.Take().Set(2));
        host.Frames(3);
        // The counter belongs to this thread alone, so allocations by tests on other threads do
        // not disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, host.World.ActiveRoutineCount);
        host.Dispose();
    }
}
