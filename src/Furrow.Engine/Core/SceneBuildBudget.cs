namespace Furrow.Engine.Core;

/// <summary>
/// How much of a scene that loads in the background one frame may build: a fixed number of builder steps (runs
/// with a fixed time step, so that a load takes the same frames on every machine) or a slice of wall-clock time
/// (normal play, so that a fast machine loads sooner and a slow one keeps its frame rate). A frame always builds
/// at least one step.
/// </summary>
public readonly record struct SceneBuildBudget
{
    SceneBuildBudget(int steps, double milliseconds)
    {
        Steps = steps;
        Milliseconds = milliseconds;
    }

    /// <summary>Builder steps a frame; 0 when the budget is time.</summary>
    public int Steps { get; }

    /// <summary>Wall-clock milliseconds a frame; 0 when the budget is steps.</summary>
    public double Milliseconds { get; }

    /// <summary>True when the budget counts steps, which makes a load take the same frames everywhere.</summary>
    public bool IsDeterministic => Steps > 0;

    /// <summary>Exactly <paramref name="steps"/> builder steps a frame (at least one).</summary>
    public static SceneBuildBudget StepsPerFrame(int steps) => new(Math.Max(1, steps), 0);

    /// <summary>Builder steps until <paramref name="milliseconds"/> of wall-clock time have passed in the frame.</summary>
    public static SceneBuildBudget TimePerFrame(double milliseconds) => new(0, Math.Max(0, milliseconds));

    /// <summary>The budget of normal play: 8 ms a frame, half of a 60 Hz frame.</summary>
    public static SceneBuildBudget Play => TimePerFrame(8);

    /// <summary>The budget of fixed-step runs and tests: one builder step a frame.</summary>
    public static SceneBuildBudget Fixed => StepsPerFrame(1);

    /// <inheritdoc/>
    public override string ToString() => IsDeterministic ? $"{Steps} steps a frame" : $"{Milliseconds} ms a frame";
}
