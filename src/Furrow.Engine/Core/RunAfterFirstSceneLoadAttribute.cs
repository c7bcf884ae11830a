namespace Furrow.Engine.Core;

/// <summary>
/// Marks a static parameterless method that runs once per app run, right after the first scene has loaded and
/// before the first frame of its components.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunAfterFirstSceneLoadAttribute : Attribute;
