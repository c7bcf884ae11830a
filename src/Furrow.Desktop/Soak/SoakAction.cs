namespace Furrow.Desktop.Soak;

/// <summary>One thing a player does, drawn by the soak's script generator as often as its weight says.</summary>
/// <param name="Name">What it is, for the tables of figures.</param>
/// <param name="Weight">How often it is drawn, relative to the others.</param>
/// <param name="Write">Writes its commands from the writer's current time, moving the clock on.</param>
public sealed record SoakAction(string Name, int Weight, Action<SoakScriptWriter> Write);
