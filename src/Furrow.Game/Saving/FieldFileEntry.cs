namespace Furrow.Game.Saving;

/// <summary>One field file of a save: its name in the data folder, where the save keeps its copy, and its checksum.</summary>
public sealed class FieldFileEntry
{
    /// <summary>The field file's own name in the data folder (read by the field on its first frame).</summary>
    public string name = "";
    /// <summary>The save's copy of it, relative to the data folder.</summary>
    public string copy = "";
    public long size;
    /// <summary>SHA-256 of the bytes, lower-case hex.</summary>
    public string sha256 = "";
    /// <summary>The field had nothing for this file (a field without straw heaps): it must not exist.</summary>
    public bool absent;
}
