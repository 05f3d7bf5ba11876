using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly SlotList<SceneObject> _roots = new(static root => ref root.RootSlot);

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots.Items;

    public bool IsLoaded { get; internal set; } = true;

    // every new object starts as a root, and most are parented at once: both take constant time
    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root)
    {
        if (_roots.Contains(root)) _roots.Remove(root);
    }

    internal int RootIndexOf(SceneObject root)
    {
        _roots.Compact();
        return _roots.Contains(root) ? root.RootSlot - 1 : -1;
    }

    public override string ToString() => Name;
}
