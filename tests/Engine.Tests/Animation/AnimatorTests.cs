/*
 * Drives an Animator through the engine's frame loop and checks the states it reports and the pose
 * it writes to a small Rig/Hips/LegL hierarchy. A test builds clips and a controller with the
 * helpers at the end, attaches them through Animate, and then advances time with Host.Step. A step
 * is 1/60 s here, so 15 steps are a quarter of a second, and the expected numbers follow from
 * that. Clips address objects by paths relative to the rig, such as "Hips".
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    private readonly SceneObject _rig;
    private readonly Transform _hips;
    private readonly Transform _leg;

    public AnimatorTests()
    {
        _rig = new SceneObject("Rig");
        _hips = Child(_rig.Transform, "Hips");
        _leg = Child(_hips, "LegL");
        // No clip here moves the leg, so this offset must still be there after blending; a pose
        // writer that reset unanimated objects would lose it.
        _leg.LocalPosition = new Vector3(0.2f, -0.5f, 0f);
    }

    [Fact]
    public void CrossFadeReportsItsTransitionFrameByFrameAndEndsInTheTargetState()
    {
        var animator = Animate(Controller(("idle", YawClip("Idle", 1f, 0f, 10f, true)), ("run", YawClip("Run", 1f, 0f, 10f, true))));
        Host.Step(10);

        animator.CrossFade("run", 0.25f);

        // The first entry is taken before a step, so the list holds 17 entries. The fade lasts
        // 0.25 * 60 = 15 frames: the entry at once and those of frames 1 to 14 show it, and frames
        // 15 and 16 show "run".
        var seen = new List<string> { Describe(animator) };
        for (var frame = 1; frame <= 16; frame++)
        {
            Host.Step();
            seen.Add(Describe(animator));
        }
        var fading = "idle -> Run over 0.25";
        var expected = Enumerable.Repeat(fading, 15).Concat(Enumerable.Repeat("run", 2));
        Assert.Equal(expected, seen);
        // The target state's clock starts with the fade, not at its end, so all 16 frames count.
        Assert.Equal(16f / 60f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Empty(animator.GetNextAnimatorClipInfo(0));
        Assert.Equal(default, animator.GetAnimatorTransitionInfo(0));
    }

    [Fact]
    public void TransitionProgressAndClipWeightsFollowTheFadeTime()
    {
        var animator = Animate(Controller(("idle", YawClip("Idle", 1f, 0f, 10f, true)), ("run", YawClip("Run", 1f, 0f, 10f, true))));
        Host.Step();
        animator.CrossFade("run", 0.25f);
        Host.Step(6);

        // Six frames are 0.1 s, and 0.1 / 0.25 = 0.4. The incoming clip weighs as much as the
        // progress, and the outgoing one has the remaining 0.6.
        Assert.Equal(0.4f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorClipInfo(0).Single().Weight, 4);
        Assert.Equal(0.4f, animator.GetNextAnimatorClipInfo(0).Single().Weight, 4);
        Assert.Equal("run", animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void CrossFadeBlendsPosesAndAnInterruptionStartsFromThePoseAsItStands()
    {
        var still = Pose("Still", Vector3.Zero, 0f, 1f);
        var far = Pose("Far", new Vector3(2f, 0f, 0f), 90f, 3f);
        var up = Pose("Up", new Vector3(0f, 4f, 0f), 0f, 1f);
        var animator = Animate(Controller(("still", still), ("far", far), ("up", up)));
        Host.Step();

        animator.CrossFade("far", 0.5f);
        Host.Step(15);

        // Fifteen frames are half of the 0.5 s fade, so the values lie midway: x between 0 and 2,
        // yaw between 0 and 90, scale between 1 and 3.
        AssertNear(new Vector3(1f, 0f, 0f), _hips.LocalPosition);
        Assert.Equal(45f, _hips.LocalEulerAngles.Y, 2);
        AssertNear(new Vector3(2f), _hips.LocalScale);
        AssertNear(new Vector3(0.2f, -0.5f, 0f), _leg.LocalPosition);

        animator.CrossFade("up", 0.5f);
        Host.Step(15);

        // The second fade starts from the half-blended pose (1, 0, 0) with yaw 45, not from the
        // full "far" pose. Halfway to (0, 4, 0) with yaw 0 that gives (0.5, 2, 0) and 22.5;
        // starting from "far" would give x = 1 and yaw 45.
        AssertNear(new Vector3(0.5f, 2f, 0f), _hips.LocalPosition);
        Assert.Equal(22.5f, _hips.LocalEulerAngles.Y, 2);
        // An interrupted fade already counts its target as the current state, although that state
        // never reached full weight.
        Assert.Equal("far", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("up", animator.GetNextAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// The state's speed and its parameter multiply, and 15 frames give 0.25 s of a one-second clip
    /// turning 90 degrees. In the fifth row time runs to -0.25, which the loop reads as 0.75, so
    /// yaw is 67.5. In the last row 0.1 - 0.25 = -0.15 is reported unclamped, while the clip
    /// without looping holds its first value, 0.
    /// </summary>
    [Theory]
    [InlineData(1f, null, true, 0f, 0.25f, 22.5f)]
    [InlineData(1f, 2f, true, 0f, 0.5f, 45f)]
    [InlineData(2f, 0.5f, true, 0f, 0.25f, 22.5f)]
    [InlineData(1f, 0f, true, 0.5f, 0.5f, 45f)]
    [InlineData(1f, -1f, true, 0f, -0.25f, 67.5f)]
    [InlineData(-1f, null, false, 1f, 0.75f, 67.5f)]
    [InlineData(-1f, null, false, 0.1f, -0.15f, 0f)]
    public void SpeedAndSpeedParameterScalePlaybackAndNegativeSpeedPlaysBackwards(
        float stateSpeed, float? parameter, bool looping, float start, float expectedNormalized, float expectedYaw)
    {
        var controller = Controller(("walk", YawClip("Walk", 1f, 0f, 90f, looping)));
        var walk = controller.States[0];
        walk.Speed = stateSpeed;
        controller.AddFloat("speed", 1f);
        // The "speed" parameter exists in all rows, but it affects playback only once the state
        // names it.
        if (parameter != null) walk.SpeedParameter = "speed";
        var animator = Animate(controller);
        if (parameter is { } value) animator.SetFloat("speed", value);
        animator.Play("walk", start);

        Host.Step(15);

        Assert.Equal(expectedNormalized, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(expectedYaw, _hips.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void StateLeavesAtItsExitTimeForTheNextStateWithTheTransitionDuration()
    {
        var controller = Controller(("idle", YawClip("Idle", 1f, 0f, 0f, true)), ("attack", YawClip("Attack", 0.5f, 0f, 60f, false)));
        controller.States[1].AddExitTransition(controller.States[0], 0.1f);
        var animator = Animate(controller);
        animator.Play("attack");

        Host.Step(29);
        Assert.False(animator.IsInTransition(0));
        // The attack turns 60 degrees in 0.5 s, or 2 per frame, so frame 29 shows 58 and frame 30
        // is its end.
        Assert.Equal(58f, _hips.LocalEulerAngles.Y, 2);

        Host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.GetNextAnimatorClipInfo(0).Single().Clip.Name);
        Assert.Equal(0.1f, animator.GetAnimatorTransitionInfo(0).Duration);
        // On the frame where the exit starts, the fade has no progress yet, so the attack's final
        // pose shows in full.
        Assert.Equal(60f, _hips.LocalEulerAngles.Y, 2);

        Host.Step(3);
        // Three frames are 0.05 s, half of the 0.1 s fade. The finished attack holds 60 while it
        // fades out towards 0, which makes 30.
        Assert.Equal(30f, _hips.LocalEulerAngles.Y, 2);

        Host.Step(3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0f, _hips.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void PoseIsWrittenAfterTheFrameStepAndBeforeOtherLateWork()
    {
        var probe = _rig.AddComponent<PoseProbe>();
        probe.Target = _hips;
        var animator = Animate(Controller(("walk", YawClip("Walk", 1f, 0f, 60f, true))));
        animator.Play("walk");

        Host.Step(15);

        // The clip turns one degree per frame. On frame 15 the late step already sees the new 15,
        // while the frame step ran before the animator and still sees 14 from the frame before.
        Assert.Equal(15f, probe.SeenInLateFrame, 2);
        Assert.Equal(14f, probe.SeenInFrame, 2);
        // The tilt made in the late step survives because the animator has already written its
        // pose for that frame.
        Assert.Equal(probe.LateOverride, _hips.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void EnablingAgainRestartsInTheDefaultStateWithTheControllersParameters()
    {
        var controller = Controller(("idle", YawClip("Idle", 1f, 0f, 0f, true)), ("run", YawClip("Run", 1f, 0f, 90f, true)));
        controller.AddFloat("speed", 1f);
        var animator = Animate(controller);
        animator.SetFloat("speed", 3f);
        animator.Play("run");
        Host.Step(5);

        // No step follows the toggle, so the restart has to happen on enabling itself. The state,
        // its time and the parameter changed to 3 are all reset.
        animator.Enabled = false;
        animator.Enabled = true;

        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(1f, animator.GetFloat("speed"));
    }

    [Fact]
    public void UnknownStatesParametersAndPathsAreReportedAndIgnored()
    {
        // The rig has no Tail below Hips, so this curve has nothing to drive; the rest of the clip
        // must still play.
        var clip = YawClip("Walk", 1f, 0f, 90f, true).SetPosition("Hips/Tail", null, AnimationCurve.Constant(0f, 1f, 1f), null);
        var animator = Animate(Controller(("walk", clip)));
        Host.Step();

        animator.Play("swim");
        animator.SetFloat("speed", 2f);

        Assert.Equal("walk", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(
            [
                "Animator 'Rig': clip 'Walk' animates 'Hips/Tail', which is not below it.",
                "Animator 'Rig': state 'swim' could not be found.",
                "Animator 'Rig': parameter 'speed' does not exist.",
            ],
            Host.LogCapture.Messages(LogLevel.Warning));
        // An unknown name is only logged, but a layer index out of range throws, as 0 is the only
        // layer here.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.IsInTransition(1));
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent, false);
        return child;
    }

    /// <summary>
    /// The X and Z curves are null, so only yaw is animated. The ramp is linear, which lets tests
    /// read progress straight from the angle.
    /// </summary>
    private static AnimationClip YawClip(string name, float length, float from, float to, bool looping) =>
        new AnimationClip(name, length, looping).SetRotation("Hips", null, AnimationCurve.Linear(0f, from, length, to), null);

    private static AnimationClip Pose(string name, Vector3 position, float yaw, float scale)
    {
        AnimationCurve Constant(float value) => AnimationCurve.Constant(0f, 1f, value);
        return new AnimationClip(name, 1f, true)
            .SetPosition("Hips", Constant(position.X), Constant(position.Y), Constant(position.Z))
            .SetRotation("Hips", Constant(0f), Constant(yaw), Constant(0f))
            .SetScale("Hips", Constant(scale), Constant(scale), Constant(scale));
    }

    /// <summary>
    /// States keep the order of the arguments, so tests can reach them through States by index, and
    /// the first one is where the animator starts.
    /// </summary>
    private static AnimatorController Controller(params (string Name, AnimationClip Clip)[] states)
    {
        var controller = new AnimatorController("Test");
        foreach (var (name, clip) in states) controller.AddState(name, clip);
        return controller;
    }

    /// <summary>
    /// The current part is a state name and the next part a clip name, hence "idle -&gt; Run".
    /// Outside a transition the next list is empty, so the early return keeps the [0] from failing.
    /// </summary>
    private static string Describe(Animator animator)
    {
        var current = animator.GetCurrentAnimatorStateInfo(0).Name;
        if (!animator.IsInTransition(0)) return current;
        var next = animator.GetNextAnimatorClipInfo(0)[0].Clip.Name;
        return $"{current} -> {next} over {animator.GetAnimatorTransitionInfo(0).Duration}";
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private Animator Animate(AnimatorController controller)
    {
        var animator = _rig.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Reads the animated yaw in the frame and late-frame steps, then tilts the object in its late step.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public Transform? Target { get; set; }

        public float SeenInFrame { get; private set; }

        public float SeenInLateFrame { get; private set; }

        public float LateOverride => 10f;

        /// <summary>
        /// Target has to be set before the first step, since both hooks read it without a null
        /// check.
        /// </summary>
        protected override void OnFrame() => SeenInFrame = Target!.LocalEulerAngles.Y;

        protected override void OnLateFrame()
        {
            SeenInLateFrame = Target!.LocalEulerAngles.Y;
            // Yaw is read before this write and passed back in, so the tilt changes X and leaves
            // the animated yaw as it was.
            Target.LocalRotation = Engine.Maths.Rotations.Euler(LateOverride, SeenInLateFrame, 0f);
        }
    }
}
