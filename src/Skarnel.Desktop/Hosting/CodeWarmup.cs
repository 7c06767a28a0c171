using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skarnel.Desktop;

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
        if (type.IsGenericTypeDefinition)
        {
            // Reference-type arguments share one compiled body: any class that fits stands for them all.
            if (SharedArguments(type.GetGenericArguments()) is not { } args) return 0;
            try { type = type.MakeGenericType(args); }
            catch (ArgumentException) { return 0; }
        }
        if (type.ContainsGenericParameters) return 0;
        int prepared = 0;
        foreach (var method in type.GetMethods(Everything))
            if (Prepare(method)) prepared++;
        foreach (var ctor in type.GetConstructors(Everything))
            if (!ctor.IsStatic && Prepare(ctor)) prepared++;
        return prepared;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false; // native entry points stay untouched
        try
        {
            if (method.IsGenericMethodDefinition)
            {
                if (SharedArguments(method.GetGenericArguments()) is not { } args) return false;
                method = ((MethodInfo)method).MakeGenericMethod(args);
            }
            if (method.ContainsGenericParameters) return false;
            RuntimeHelpers.PrepareMethod(method.MethodHandle, HandlesOf(method));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or NotSupportedException)
        {
            return false; // the first call compiles it, as without the warm-up
        }
    }

    /// <summary>
    /// A class for each generic parameter that its constraints allow (the parameter's base class, or object), or
    /// null when one needs a value type or an interface: those bodies are compiled per type, at their first call.
    /// </summary>
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type arg = typeof(object);
            foreach (var c in p.GetGenericParameterConstraints())
            {
                if (c.IsInterface || c.ContainsGenericParameters) return null;
                arg = c;
            }
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 &&
                (arg.IsAbstract || arg.GetConstructor(Type.EmptyTypes) == null)) return null;
            args[i] = arg;
        }
        return args;
    }

    /// <summary>The type arguments of the method's class and of the method itself, which shared code is compiled for.</summary>
    private static RuntimeTypeHandle[]? HandlesOf(MethodBase method)
    {
        var classArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        if (classArgs.Length + methodArgs.Length == 0) return null;
        return classArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray();
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
