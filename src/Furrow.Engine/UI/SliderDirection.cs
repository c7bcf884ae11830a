namespace Furrow.Engine.UI;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The way a slider's value grows across its rectangle.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
#pragma warning restore CS1591
