namespace Furrow.Game.Shared;

/// <summary>What an implement's own tank holds.</summary>
public enum FillType
{
    empty = 0,
    seed = 1,
    fertilizer = 2,
}
