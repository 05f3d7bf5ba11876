using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The character's clips in combat and on the craft stage.</summary>
public sealed class HumanAnimationsConfig : ConfigAsset
{
    public AnimationData CombatIdleAD = new();

    public AnimationData CombatRunAD = new();

    public AnimationData ShowcaseIdleAD = new();

    /// <summary>Seconds between entering the showcase idle and the next showcase action.</summary>
    public float BetweenActionsTime = 1f;

    public List<AnimationData> ShowcaseActionsADs = new();
}
