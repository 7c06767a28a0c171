/*
 * Calls methods by name once a delay on the world clock has passed. Schedule turns the name into a
 * cached delegate and queues it in _added; RunDue moves the queue into _pending, runs what is due
 * and closes the gaps. Cancel only flags entries, so they stay in the lists, and in Count, until
 * RunDue drops them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skarnel.Engine;

/// <summary>
/// Delayed calls by method name. The method is looked up once per type and name and kept as a delegate,
/// so a call costs no reflection. Pending calls survive deactivation and end with the behaviour.
/// </summary>
internal sealed class InvokeScheduler(World world)
{
    private struct Pending
    {
        public Behaviour Target;
        public string Method;
        public Action<Behaviour> Call;
        public double Due;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Methods = new();
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Calls scheduled while RunDue walks _pending land here, so even a zero delay waits for the
    /// next RunDue.
    /// </summary>
    private readonly List<Pending> _added = new();

    public int Count => _pending.Count + _added.Count;

    public void Schedule(Behaviour target, string method, float delay)
    {
        var call = Resolve(target, method);
        _added.Add(new Pending { Target = target, Method = method, Call = call, Due = world.Clock.Time + MathF.Max(0f, delay) });
    }

    private static Action<Behaviour> Resolve(Behaviour target, string method)
    {
        var type = target.GetType();
        return Methods.GetOrAdd((type, method), static key =>
        {
            var (t, name) = key;
            // Walks up from the runtime type one level at a time, because reflection on a derived
            // type does not return private methods of its bases. The most derived void,
            // parameterless match wins; a failed lookup throws out of Schedule and is not cached.
            for (var search = t; search != null; search = search.BaseType)
            {
                var m = search.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void))
                {
                    var open = m.CreateDelegate(typeof(Action<>).MakeGenericType(search));
                    return BuildCaller(search, open);
                }
            }
            throw new MissingMethodException($"{t.Name} has no method {name}() to invoke");
        });
    }

    private static Action<Behaviour> BuildCaller(Type declaring, Delegate open)
    {
        var helper = typeof(InvokeScheduler).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring);
        return (Action<Behaviour>)helper.Invoke(null, [open])!;
    }

    /// <summary>
    /// An Action&lt;T&gt; cannot stand in for an Action&lt;Behaviour&gt;, so this closure casts the
    /// target on each call.
    /// </summary>
    private static Action<Behaviour> Wrap<T>(Action<T> open) where T : Behaviour => b => open((T)b);

    public void Cancel(Behaviour target, string? method)
    {
        for (int i = 0; i < _pending.Count; i++) CancelAt(_pending, i, target, method);
        for (int i = 0; i < _added.Count; i++) CancelAt(_added, i, target, method);
    }

    private static void CancelAt(List<Pending> list, int i, Behaviour target, string? method)
    {
        var p = list[i];
        if (p.Target == target && (method == null || p.Method == method))
        {
            // Pending is a struct, so the flag is set on a copy that must be written back.
            p.Cancelled = true;
            list[i] = p;
        }
    }

    public bool IsPending(Behaviour target, string method)
    {
        foreach (var p in _pending) if (!p.Cancelled && p.Target == target && p.Method == method) return true;
        foreach (var p in _added) if (!p.Cancelled && p.Target == target && p.Method == method) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    public void RunDue()
    {
        if (_added.Count > 0)
        {
            _pending.AddRange(_added);
            _added.Clear();
        }
        // The tolerance absorbs rounding: a delay of 0.1f widens to about 0.1000000015, which a
        // clock at 0.1 would otherwise miss.
        double now = world.Clock.Time + 1e-5;
        int write = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Target.IsDestroyed) continue;
            if (p.Due <= now)
            {
                try { p.Call(p.Target); }
                catch (Exception e) { world.ReportException(e, p.Target, $"Invoke(\"{p.Method}\")"); }
                continue;
            }
            // write never passes i, so no unread entry is overwritten. With A due, B later and C
            // due, B moves to slot 0 and the last two slots are removed.
            _pending[write++] = p;
        }
        _pending.RemoveRange(write, _pending.Count - write);
    }

    public void Clear()
    {
        _pending.Clear();
        _added.Clear();
    }
}
