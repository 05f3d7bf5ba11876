/*
 * Runs the character's animation controller on a real player copy and checks its states, its
 * playback and the weapon grips. The constructor sets the frame time, registers and instantiates
 * the player template, then steps one frame; the tests reach the Animator through the player's
 * view. Poses are read after a Host.Step that follows Anim.Play, since the rig is moved by frames.
 * The last test also loads the shipped animations config and compares hand positions with the
 * weapon's grip points.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Maths;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Animations;
using Tarvel.Content.Templates.Player;

namespace Tarvel.Tests.Arena;

/// <summary>The character's controller and clips on the player rig, and the animations config the game ships with.</summary>
public class CharacterAnimationsTests : TarvelTest
{
    private readonly CharacterAnimations _animations;
    private readonly CPlayerView _view;

    public CharacterAnimationsTests()
    {
        // At 0.02 s a frame, the 25 single steps of the backwards run cover half a second.
        Host.FrameTime = 0.02;
        _animations = CharacterAnimations.Of(Runtime);
        PlayerTemplates.Register(Runtime);
        var player = Runtime.Templates.Find("Player")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        // No ground is built here, so with gravity on the player would drop away while the clips
        // play.
        player.GetComponent<Engine.Physics.RigidBody>()!.UseGravity = false;
        _view = player.GetComponent<CPlayerView>()!;
        Host.Step();
    }

    private Animator Anim => _view.Anim!;

    [Fact]
    public void Every_state_the_player_view_names_is_there_and_each_showcase_action_returns_to_the_idle()
    {
        var controller = _animations.Controller;
        Assert.Same(controller, Anim.Controller);
        // State and clip carry the same name; the config test below relies on this when it plays a
        // state by its clip's name.
        foreach (var name in new[] { "showroom_idle1", "combat_idle", "combat_run", "fall", "dance" })
            Assert.Equal(name, controller.FindState(name)!.Clip.Name);
        var actions = controller.States.Where(s => s.Name.StartsWith("showcase_", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this count is what fails when the showcase states
        // are missing.
        Assert.True(actions.Count >= 3);
        Assert.All(actions, action => Assert.Equal("showroom_idle1", Assert.Single(action.Transitions).Destination.Name));
        Assert.Equal("speed", controller.FindState("combat_run")!.SpeedParameter);
        Assert.Contains("speed", controller.FloatParameters.Keys);
    }

    [Fact]
    public void Every_clip_plays_on_the_rig_without_a_complaint()
    {
        foreach (var state in _animations.Controller.States)
        {
            Anim.Play(state.Name);
            Host.Step(20);
        }
        Assert.Empty(Logged.Messages(LogLevel.Warning));
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_a_negative_speed_the_run_plays_backwards_and_still_swings_the_legs()
    {
        var leg = _view.BottomBodyTransform!.Find("LegL")!;
        Anim.Play("combat_run", 0.5f);
        // combat_run names this parameter as its SpeedParameter, which is how the sign reaches the
        // playback.
        Anim.SetFloat("speed", -1f);
        var swings = new List<float>();
        var times = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            Host.Step();
            swings.Add(Rotations.ToEuler(leg.LocalRotation).X);
            times.Add(Anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }
        // Zip pairs each time with the next one: 0.50, 0.46, 0.42 gives (0.50, 0.46) and (0.46,
        // 0.42). A standstill or a wrap back to the clip's end breaks the strict fall.
        Assert.True(times.Zip(times.Skip(1)).All(p => p.Second < p.First), "the run's time runs back");
        Assert.Equal("combat_run", Anim.GetCurrentAnimatorStateInfo(0).Name);
        // A leg that doesn't move would leave a single distinct angle among the 25.
        Assert.True(swings.Distinct().Count() > 10);
    }

    [Fact]
    public void In_every_clip_of_the_shipped_animations_config_the_hands_hold_the_weapon_by_its_grips()
    {
        CharacterAnimations.Register(Runtime);
        var file = Path.Combine(GameContent.FindContentFolder(), "configs", "HumanAnimationsConfig.json");
        var config = Assert.Single(Assets.LoadTexts(("HumanAnimationsConfig.json", File.ReadAllText(file))).OfType<HumanAnimationsConfig>());
        Assert.Empty(Errors);
        var listed = new[] { config.CombatIdleAD, config.CombatRunAD, config.ShowcaseIdleAD }.Concat(config.ShowcaseActionsADs).ToList();
        // The config must list a clip for all but two of the controller's states: with three
        // showcase actions it lists six, against eight states. A new state needs a config entry or
        // a new number here.
        Assert.Equal(_animations.Controller.States.Count - 2, listed.Count);

        var weapon = _view.Weapon!.Transform;
        var spine = _view.UpperBodyTransform!;
        foreach (var data in listed)
        {
            Anim.Play(data.Clip!.Name);
            Host.Step();
            // Set after the step and measured before the next one, so no frame can overwrite the
            // turn in between.
            weapon.LocalRotation = Rotations.Euler(data.WeaponEulers);
            foreach (var (arm, grip) in new[] { ("ArmL", CharacterRig.GripL), ("ArmR", CharacterRig.GripR) })
            {
                var hand = spine.Find(arm)!.Find("Hand")!.Position;
                // The grip is a point in the weapon's own space; TransformPoint brings it to world
                // space, where the hand may be at most 1 cm away.
                Assert.True(Vector3.Distance(hand, weapon.TransformPoint(grip)) < 0.01f, $"{data.Clip.Name}: the {arm} misses its grip");
            }
        }
    }
}
