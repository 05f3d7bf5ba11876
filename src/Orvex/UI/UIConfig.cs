using Engine.Assets;

namespace Orvex.Core.UI;

/// <summary>Every UI entity of the game, in creation order.</summary>
public sealed class UIConfig : ConfigAsset
{
    public List<UIEntityData> UIEntities = new();

    /// <summary>Clears every entry whose template's root carries no UI entity, with an error for each.</summary>
    public void Validate()
    {
        foreach (var entry in UIEntities)
        {
            if (entry.Prefab == null || typeof(UIEntity).IsAssignableFrom(entry.Prefab.RootBehaviourType)) continue;
            Engine.Logging.Log.Error("[UIConfig]: " + entry.Prefab.Name + " should contain attached UIWindow script.");
            entry.Prefab = null;
        }
    }

    protected override void OnLoaded() => Validate();
}
