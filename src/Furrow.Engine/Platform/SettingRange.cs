namespace Furrow.Engine.Platform;

/// <summary>The values an integer setting may take, both ends included; the store keeps it inside them.</summary>
public readonly record struct SettingRange(int Min, int Max)
{
    /// <summary><paramref name="value"/> limited to the range.</summary>
    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    /// <inheritdoc/>
    public override string ToString() => $"{Min}..{Max}";
}
