namespace Engine.Scenes;

/// <summary>
/// Marks a static method without parameters that runs once, right after the first scene of an engine has loaded
/// and before any behaviour of that scene is started. Methods run in assembly, type and declaration order.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AfterFirstSceneLoadAttribute : Attribute
{
}
