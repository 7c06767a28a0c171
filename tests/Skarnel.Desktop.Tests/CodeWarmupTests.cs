using System.Runtime.InteropServices;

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

    private sealed class Generics
    {
        public static T Any<T>(T x) => x;
        public static T Made<T>() where T : new() => new T();
        public static T Classy<T>(T x) where T : Partial => x;
        public static T Valued<T>(T x) where T : struct => x;
        public static T Shaped<T>(T x) where T : IDisposable => x;
    }

    private sealed class Box<T>(T? item) where T : class
    {
        public bool Has() => item != null;
    }

    private sealed class ValueBox<T>(T item) where T : struct
    {
        public T Get() => item;
    }

    [Fact]
    public void Abstract_native_and_value_type_generic_methods_are_left_to_their_first_call()
    {
        // Only Present and the constructor can be compiled; the native one is not even looked up.
        Assert.Equal(2, CodeWarmup.PrepareAll(typeof(Partial)));
        // Any, Made and Classy share one body over classes; Valued and Shaped are compiled per type argument.
        Assert.Equal(4, CodeWarmup.PrepareAll(typeof(Generics)));
        // The class-only box compiles for classes (Has and the constructor); the value box is left alone.
        Assert.Equal(2, CodeWarmup.PrepareAll(typeof(Box<>)));
        Assert.Equal(0, CodeWarmup.PrepareAll(typeof(ValueBox<>)));
    }

    [Fact]
    public async Task The_whole_game_compiles_without_a_fault()
    {
        await CodeWarmup.Start([typeof(World).Assembly, typeof(GameApp).Assembly, typeof(DesktopHost).Assembly], threads: 3)
            .WaitAsync(TimeSpan.FromMinutes(2));
    }
}
