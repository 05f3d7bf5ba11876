using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        var index = _roots.LastIndexOf(root);
        if (index >= 0) _roots.RemoveAt(index);
    }

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    public override string ToString() => Name;
}
