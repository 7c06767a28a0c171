using System.Collections;

namespace Skarnel.Engine;

/// <summary>
/// A routine body made once and run again and again (a blast's growth, a boss's wave): a warm frame that starts one
/// makes nothing. It is told when a run ends, finished or stopped with its behaviour, and is then free for the next.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>Taken for a run that has not ended yet.</summary>
    public bool InUse { get; private set; }

    /// <summary>What the last step waits on: null for one frame, a wait instruction, or a nested routine.</summary>
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a reusable routine is set up by its pool");

    internal void Take()
    {
        InUse = true;
        Current = null;
    }

    internal void Ended() => InUse = false;
}

/// <summary>The bodies of one kind that a behaviour runs: a free one is taken, a new one made only when all are out.</summary>
public sealed class RoutinePool<T> where T : ReusableRoutine, new()
{
    private readonly List<T> _bodies = new(2);

    public T Take()
    {
        T? body = null;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (!_bodies[i].InUse) { body = _bodies[i]; break; }
        }
        if (body == null)
        {
            body = new T();
            _bodies.Add(body);
        }
        body.Take();
        return body;
    }
}

/// <summary>Waits on one instruction, then runs an action: a delayed step that allocates nothing once its pool is warm.</summary>
public sealed class WaitThenRun : ReusableRoutine
{
    private YieldInstruction? _wait;
    private Action? _action;

    public WaitThenRun Set(YieldInstruction wait, Action action)
    {
        _wait = wait;
        _action = action;
        return this;
    }

    public override bool MoveNext()
    {
        if (_wait != null)
        {
            Current = _wait;
            _wait = null;
            return true;
        }
        var action = _action;
        _action = null;
        Current = null;
        action?.Invoke();
        return false;
    }
}
