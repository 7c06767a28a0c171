using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skarnel.Desktop.Hosting;

/// <summary>
/// Compiles the game's own code on worker threads while the window opens, so that the first frames do not wait
/// for the just-in-time compiler. It only compiles: nothing is called, no object is made, no state changes.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the given assemblies' methods, spread over a few worker threads.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads) => Task.Run(() =>
    {
        // Even listing the types takes a while: that too stays off the caller's thread.
        var types = new List<Type>();
        foreach (var assembly in assemblies) types.AddRange(LoadableTypes(assembly));
        var workers = new Task[Math.Max(1, threads)];
        for (int w = 0; w < workers.Length; w++)
        {
            int first = w, step = workers.Length;
            // Interleaved shares: types next to each other (one area of the game) go to different threads.
            workers[w] = Task.Run(() =>
            {
                for (int i = first; i < types.Count; i += step) PrepareAll(types[i]);
            });
        }
        return Task.WhenAll(workers);
    });

    /// <summary>Compiles the methods of one type that can be compiled ahead of a call; returns how many.</summary>
    internal static int PrepareAll(Type type)
    {
        if (type.ContainsGenericParameters) return 0; // its code depends on the type arguments
        int prepared = 0;
        foreach (var method in type.GetMethods(Everything))
            if (Prepare(method)) prepared++;
        foreach (var ctor in type.GetConstructors(Everything))
            if (!ctor.IsStatic && Prepare(ctor)) prepared++;
        return prepared;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false; // native entry points stay untouched
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or NotSupportedException)
        {
            return false; // the first call compiles it, as without the warm-up
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
