/*
 * Makes the test thread the owner of a world, then touches that world from other named threads to
 * see which calls are refused and which are let through. Ownership comes from stepping: the
 * constructor steps the host once before a test body starts, so a call made elsewhere afterwards
 * comes from a foreign thread. OnThread runs such a call to its end and hands back what it threw,
 * which keeps the assertions on the test thread.
 */
namespace Skarnel.Engine.Tests;

/// <summary>A world belongs to the thread that runs it; other threads hand it work through its dispatcher.</summary>
public sealed class WorldThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public WorldThreadTests() => _host.Step(); // this thread now runs the world

    public void Dispose() => _host.Dispose();

    /// <summary>Runs the work on a thread of its own with this name and returns what it threw.</summary>
    private static Exception? OnThread(string name, Action work)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a plain thread ends the whole test process, so it is
            // caught here and carried out in the captured variable. Join has returned before that
            // variable is read.
            try { work(); }
            catch (Exception e) { thrown = e; }
        })
        { Name = name };
        thread.Start();
        thread.Join();
        return thrown;
    }

    [Theory]
    [InlineData("read the current world")]
    [InlineData("read a facade")]
    [InlineData("write to the log")]
    [InlineData("make the world current")]
    [InlineData("step the world")]
    [InlineData("shut the world down")]
    public void Another_thread_gets_a_clear_error_naming_it(string what)
    {
        var world = _host.World;
        var thrown = OnThread("Ad network events", () =>
        {
            switch (what)
            {
                case "read the current world": _ = World.Current; break;
                case "read a facade": _ = Time.deltaTime; break;
                case "write to the log": Log.Write("from elsewhere"); break;
                case "make the world current": World.Current = world; break;
                case "step the world": world.Tick(0.02f, 1f); break;
                default: world.Shutdown(); break;
            }
        });

        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("'Ad network events'", error.Message);
        // Only the log case could leave this line behind: a refused write must not be stored
        // before it throws.
        Assert.DoesNotContain("from elsewhere", world.Log.Lines);
        Assert.Same(world, World.Current); // still this thread's
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_world_thread_at_the_next_frame()
    {
        var world = _host.World;
        int ranOn = 0;
        World? seen = null;
        Assert.Null(OnThread("HTTP answer", () => world.Dispatcher.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            seen = World.Current;
        })));
        // Posting from a foreign thread is allowed and only queues the work, so nothing has run
        // until the next step.
        Assert.Null(seen);

        _host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Same(world, seen);
    }

    [Fact]
    public void A_world_built_on_a_loading_thread_belongs_to_the_thread_that_then_runs_it()
    {
        World? built = null;
        Assert.Null(OnThread("Loader", () =>
        {
            built = new World(new WorldOptions { Seed = 2 });
            World.Current = built;
            Log.Write("built");
        }));
        using var host = new HeadlessHost(built!);

        // This step makes the test thread the owner. Until then the loader could set the world
        // current and write to its log without being refused.
        host.Step();

        Assert.Same(built, World.Current);
        Assert.Contains("built", built!.Log.Lines);
        var error = Assert.IsType<InvalidOperationException>(OnThread("Loader again", () => built.Tick(0.02f, 1f)));
        Assert.Contains("'Loader again'", error.Message);
    }
}
