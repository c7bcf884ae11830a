using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>What a UI handler is told about a pointer: positions in touch pixels (from the bottom-left, y up).</summary>
public sealed class PointerEventData
{
    /// <summary>The finger's id (the mouse is finger 0).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, in touch coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in touch coordinates.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public GameObject? PressedObject { get; internal set; }
}
