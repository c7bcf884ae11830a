namespace Furrow.Content.Models;

/// <summary>The kinds of tree the farm plants: a broad round oak, a layered spruce and a slim white birch.</summary>
public enum TreeKind { Oak, Spruce, Birch }
