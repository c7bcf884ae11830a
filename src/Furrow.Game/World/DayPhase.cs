namespace Furrow.Game.World;

/// <summary>The parts of the farm's day, each with its own sky and light: sunrise 5 to 6, day 7 to 18, sunset 19,
/// night 20 to 4.</summary>
public enum DayPhase { Night, Sunrise, Day, Sunset }
