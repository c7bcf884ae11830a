namespace Furrow.Desktop.UI;

/// <summary>One draw of a UI batch: a run of vertices that share a texture and a clip rectangle.</summary>
internal readonly record struct UiDraw(uint Texture, UiScissor Scissor, int First, int Count);
