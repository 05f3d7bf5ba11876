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
        if (IsRoot(root)) _roots.Remove(root);
    }

    internal int RootIndexOf(SceneObject root)
    {
        _roots.Compact();
        var place = root.RootSlot - 1;
        return IsRoot(root) ? place : -1;
    }

    private bool IsRoot(SceneObject root)
    {
        var place = root.RootSlot - 1;
        return place >= 0 && place < _roots.Span && _roots[place] == root;
    }

    public override string ToString() => Name;
}
