namespace Furrow.Game.Shared;

/// <summary>What lies on the ground in heaps after harvest.</summary>
public enum BulkType
{
    noBulk = 0,
    straw = 1,
}
