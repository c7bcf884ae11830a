namespace Furrow.Engine.Core;

/// <summary>How a runtime is set up: where its files live, its random seed, whether a window exists.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder; null resolves the player's default folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The folder that resources are read from; null is the content folder beside the program.</summary>
    public string? ContentRoot { get; init; }

    public int Seed { get; init; } = Environment.TickCount;
    public bool Headless { get; init; } = true;

    /// <summary>
    /// How much of a background scene load a frame builds. One step a frame unless set: the same frames on every
    /// machine, as tests and fixed-step runs need; the game's normal play sets a wall-clock budget.
    /// </summary>
    public SceneBuildBudget SceneBuildBudget { get; init; } = SceneBuildBudget.Fixed;
}
