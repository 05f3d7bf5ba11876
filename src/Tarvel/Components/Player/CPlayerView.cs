using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>How the player character is shown: animator, weapon, body roots and the mode and end-of-round signals.</summary>
public sealed class CPlayerView : EntityComponent<CPlayerView>
{
    public Animator? Anim;
    public CWeapon? Weapon;
    public Transform? BottomBodyTransform;
    public Transform? UpperBodyTransform;
    public SceneObject? RingFxO;
    public float StandardRunAnimationVelocity = 6f;
    public float TargetingRotationSpeed = 5f;
    public float AdditionalRunAimAngle = 35f;
    public float AdditionalIdleAimAngle = 55f;
    public Transform? AimTargetT;

    // the legs' directions hold the opposite of the character's facing
    public Vector3 TargetBottomPartDir;
    public Vector3 TargetUpperPartDir;
    public Vector3 CurrentBottomPartDir;
    public Vector3 CurrentUpperPartDir;

    public readonly ObservableValue<bool> InShowcaseMode = new(false);
    public readonly Signal<AnimationClip> AnimatorTransition = new();
    public readonly Signal FallDead = new();
    public readonly Signal StartDancing = new();
}
