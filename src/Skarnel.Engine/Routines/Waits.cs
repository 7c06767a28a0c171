namespace Skarnel.Engine;

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this; returns the state used by <see cref="IsDone"/>.</summary>
    internal abstract double Begin(Clock clock);
    internal abstract bool IsDone(Clock clock, double state);
}

/// <summary>Waits the given seconds of game time; the routine resumes in the first frame at or after that time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override double Begin(Clock clock) => clock.Time + Seconds;
    internal override bool IsDone(Clock clock, double state) => clock.Time >= state - 1e-5;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override double Begin(Clock clock) => clock.RealtimeSinceStartup + Seconds;
    internal override bool IsDone(Clock clock, double state) => clock.RealtimeSinceStartup >= state - 1e-5;
}

/// <summary>Waits until the condition holds; tested once per frame, first in the frame after the yield.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override double Begin(Clock clock) => 0;
    internal override bool IsDone(Clock clock, double state) => condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override double Begin(Clock clock) => 0;
    internal override bool IsDone(Clock clock, double state) => !condition();
}
