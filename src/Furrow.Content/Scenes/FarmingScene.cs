using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Content.Scenes;

/// <summary>Free play on the farm.</summary>
public static class FarmingScene
{
    public static IEnumerable<float> Build()
    {
        var pivot = new GameObject("SunPivot");
        var sun = new GameObject("SunLight", pivot.Transform);
        sun.Transform.LocalRotation = Rotations.Euler(50, -30, 0);
        yield return 0.5f;
        var canvas = new GameObject("Canvas");
        canvas.Transform.Position = Vector3.Zero;
        yield return 1f;
    }
}
