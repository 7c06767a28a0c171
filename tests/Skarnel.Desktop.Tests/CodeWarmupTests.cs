using System.Runtime.InteropServices;
using Skarnel.content;
using Skarnel.Desktop.Hosting;

namespace Skarnel.Desktop.Tests;

public class CodeWarmupTests
{
    // Kept apart from Touchy: reading a counter of Touchy's own would run its static constructor.
    private static class Seen
    {
        public static int StaticConstructors;
    }

    private static class Touchy
    {
        static Touchy() => Seen.StaticConstructors++;
        public static int Read() => 1;
    }

    private sealed class Counting
    {
        public static int Made;
        public Counting() => Made++;
        public void Work() => Made += 10;
    }

    private abstract class Partial
    {
        public abstract void Missing();
        public void Present() { }
        [DllImport("no-such-library-anywhere")]
        public static extern void Native();
    }

    [Fact]
    public void Compiling_runs_no_code_and_builds_nothing()
    {
        Assert.True(CodeWarmup.PrepareAll(typeof(Touchy)) >= 1);
        Assert.True(CodeWarmup.PrepareAll(typeof(Counting)) >= 2);
        Assert.Equal(0, Seen.StaticConstructors);
        Assert.Equal(0, Counting.Made);
    }

    [Fact]
    public void Abstract_native_and_open_generic_methods_are_left_to_their_first_call()
    {
        // Only Present and the constructor can be compiled; the native one is not even looked up.
        Assert.Equal(2, CodeWarmup.PrepareAll(typeof(Partial)));
        Assert.Equal(0, CodeWarmup.PrepareAll(typeof(List<>)));
    }

    [Fact]
    public async Task The_whole_game_compiles_without_a_fault()
    {
        await CodeWarmup.Start([typeof(World).Assembly, typeof(GameApp).Assembly, typeof(DesktopHost).Assembly], threads: 3)
            .WaitAsync(TimeSpan.FromMinutes(2));
    }
}
