using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Scenes;

/// <summary>One model standing in the gallery, with the world box around what it draws.</summary>
public sealed record GalleryItem(string Name, GameObject Root, Bounds Bounds);
