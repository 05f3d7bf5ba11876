using Engine.Core;

namespace Tarvel.Content.Scenes;

/// <summary>How the scene recipes put objects together: every reference is set before the object comes alive.</summary>
internal static class SceneBuilding
{
    public const int UiLayer = 5;

    /// <summary>A new object with one <typeparamref name="T"/>, set up by <paramref name="setup"/> before it is created and enabled.</summary>
    public static T Spawn<T>(EngineRuntime runtime, string name, Action<T>? setup = null, Transform? parent = null)
        where T : Behaviour, new()
    {
        var holder = new SceneObject(runtime, name, false);
        if (parent != null) holder.Transform.SetParent(parent, false);
        var component = holder.AddComponent<T>();
        setup?.Invoke(component);
        holder.SetActive(true);
        return component;
    }
}
