using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Tarvel.Systems;

namespace Tarvel.Content.Animations;

/// <summary>
/// The character's clips, keyframed on the player rig's parts, and the animator controller that plays them: one state
/// per clip, named after it, the showcase actions returning to the showcase idle, the run's rate set by "speed". Made
/// once per engine and shared by every character.
/// </summary>
public sealed class CharacterAnimations
{
    /// <summary>Seconds the end of a showcase action blends back into the idle pose.</summary>
    private const float BackToIdleFade = 0.25f;

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    private CharacterAnimations()
    {
        Controller = new AnimatorController("Character");
        Controller.AddFloat(ESPlayerView.SpeedParameter, 1f);
        var idle = Add(ShowcaseClips.BuildIdle());
        foreach (var action in new[] { ShowcaseClips.BuildLookAround(), ShowcaseClips.BuildHop(), ShowcaseClips.BuildSpin() })
            Add(action).AddExitTransition(idle, BackToIdleFade);
        Add(CombatClips.BuildIdle());
        Add(CombatClips.BuildRun()).SpeedParameter = ESPlayerView.SpeedParameter;
        Add(RoundEndClips.BuildFall());
        Add(RoundEndClips.BuildDance());
    }

    public AnimatorController Controller { get; }

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    /// <summary>The animations of <paramref name="runtime"/>, made on first use.</summary>
    public static CharacterAnimations Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new CharacterAnimations());

    /// <summary>Lets config assets refer to the character's clips by name; call before the configs are loaded.</summary>
    public static void Register(EngineRuntime runtime) =>
        AssetDatabase.Of(runtime).AddReferenceKind<AnimationClip>(Of(runtime).Find);

    public AnimationClip? Find(string name) => _clips.GetValueOrDefault(name);

    private AnimatorState Add(AnimationClip clip)
    {
        _clips.Add(clip.Name, clip);
        return Controller.AddState(clip.Name, clip);
    }
}
