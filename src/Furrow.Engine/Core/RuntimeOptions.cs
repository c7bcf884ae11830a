using Furrow.Engine.Platform;

namespace Furrow.Engine.Core;

/// <summary>How a runtime is set up: where its files live, its random seed, whether a window exists.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder; null resolves the player's default folder of <see cref="ProductName"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// The program's name, which names the player's default data folder when <see cref="DataFolder"/> is not given.
    /// Without either (tests), the runtime keeps its files in a folder under the temporary folder.
    /// </summary>
    public string? ProductName { get; init; }

    /// <summary>The folder that resources are read from; null is the content folder beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The seed of the game's random numbers.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Whether the runtime runs without a window and sound device.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The ranges of the integer settings that have one (the game's table); none when null.</summary>
    public IReadOnlyDictionary<string, SettingRange>? SettingRanges { get; init; }

    /// <summary>
    /// How much of a background scene load a frame builds. One step a frame unless set: the same frames on every
    /// machine, as tests and fixed-step runs need; the game's normal play sets a wall-clock budget.
    /// </summary>
    public SceneBuildBudget SceneBuildBudget { get; init; } = SceneBuildBudget.Fixed;
}
