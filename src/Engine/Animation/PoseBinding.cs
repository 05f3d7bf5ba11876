/*
 * Turns clip times into local transforms. Bind resolves curve paths to objects and gives each
 * distinct object an index, which addresses the targets, their channel masks, the rest angles and
 * the poses alike. Sample lays a clip's curves over the rest pose, Blend mixes two poses and Write
 * puts one on the objects. IsStale tells when Bind must run again, because the curves and indexes
 * are a snapshot of the controller and its clips.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// Ties the curves of a controller's clips to the objects below an animator and turns clip times into poses. The rest
/// pose of each object is taken when it is first bound and kept until <see cref="Forget"/>.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Dictionary<Transform, int> _indexOf = new();
    private readonly List<Transform> _targets = new();
    private readonly List<TransformChannel> _channels = new();
    /// <summary>
    /// Keyed by object, not index, because Bind hands out indexes afresh while rest values must
    /// outlive it.
    /// </summary>
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> _rest = new();
    private readonly Dictionary<AnimationClip, BoundClip> _clips = new();
    private readonly Pose _restPose = new();
    private Vector3[] _restEulers = [];
    /// <summary>
    /// Controller versions count up from 0, so -1 matches none and makes IsStale return true.
    /// </summary>
    private int _controllerVersion = -1;

    public Pose Output { get; } = new();

    public Pose Frozen { get; } = new();

    public Pose From { get; } = new();

    public Pose To { get; } = new();

    /// <summary>
    /// Compares the versions recorded by Bind: the controller's changes when a state is added, and
    /// a bound clip's is checked separately.
    /// </summary>
    public bool IsStale(AnimatorController controller)
    {
        if (controller.Version != _controllerVersion) return true;
        foreach (var (clip, bound) in _clips)
            if (clip.Version != bound.Version) return true;
        return false;
    }

    /// <summary>
    /// Dropping the version along with the rest values forces a new Bind, which then takes the
    /// objects' current local values as rest. The existing targets and curves stay in place until
    /// then.
    /// </summary>
    public void Forget()
    {
        _rest.Clear();
        _controllerVersion = -1;
    }

    public void Bind(Transform root, AnimatorController controller, Logger log)
    {
        _indexOf.Clear();
        _targets.Clear();
        _channels.Clear();
        _clips.Clear();
        var curves = new List<BoundCurves>();
        foreach (var state in controller.States)
        {
            // An unknown parameter only causes a warning; the state's clip is still bound.
            if (state.SpeedParameter is { } parameter && !controller.FloatParameters.ContainsKey(parameter))
                log.Warning($"Animator '{root.SceneObject.Name}': state '{state.Name}' uses the speed parameter '{parameter}', which controller '{controller.Name}' does not have.", root.SceneObject);
            var clip = state.Clip;
            // States that share a clip share one binding, so its missing paths are also reported
            // once per Bind.
            if (_clips.ContainsKey(clip)) continue;
            curves.Clear();
            foreach (var c in clip.Curves)
            {
                var target = root.Find(c.Path);
                if (target == null)
                {
                    log.Warning($"Animator '{root.SceneObject.Name}': clip '{clip.Name}' animates '{c.Path}', which is not below it.", root.SceneObject);
                    continue;
                }
                var index = IndexOf(target);
                // Channels gather over all clips: one clip moving the object (1) and another
                // scaling it (4) give 5.
                _channels[index] |= c.Channel;
                curves.Add(new BoundCurves(index, c.Channel, c.X, c.Y, c.Z));
            }
            _clips[clip] = new BoundClip(clip.Version, curves.ToArray());
        }
        _controllerVersion = controller.Version;

        var count = _targets.Count;
        foreach (var pose in new[] { _restPose, Output, Frozen, From, To }) pose.Resize(count);
        _restEulers = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var rest = _rest[_targets[i]];
            _restPose.Positions[i] = rest.Position;
            _restPose.Rotations[i] = rest.Rotation;
            _restPose.Scales[i] = rest.Scale;
            // Rotation curves work on Euler angles, so a component without a curve needs its rest
            // angle in that form.
            _restEulers[i] = Rotations.ToEuler(rest.Rotation);
        }
        Output.CopyFrom(_restPose);
    }

    /// <summary>The pose of <paramref name="clip"/> at <paramref name="time"/> seconds into it (already wrapped or clamped).</summary>
    public void Sample(AnimationClip clip, float time, Pose into)
    {
        // Starting from rest resets whatever the last sample left in the pose, and gives objects
        // that only other clips animate a defined value to blend with.
        into.CopyFrom(_restPose);
        if (!_clips.TryGetValue(clip, out var bound)) return;
        foreach (var c in bound.Curves)
        {
            var i = c.Target;
            switch (c.Channel)
            {
                case TransformChannel.Position:
                    into.Positions[i] = Evaluate(c, time, _restPose.Positions[i]);
                    break;
                case TransformChannel.Rotation:
                    into.Rotations[i] = Rotations.Euler(Evaluate(c, time, _restEulers[i]));
                    break;
                case TransformChannel.Scale:
                    into.Scales[i] = Evaluate(c, time, _restPose.Scales[i]);
                    break;
            }
        }
    }

    /// <summary>Lerps positions and scales and slerps rotations from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Blend(Pose a, Pose b, float weight, Pose into)
    {
        // Each element is read before it is written, so the result may go into either input pose.
        for (var i = 0; i < into.Positions.Length; i++)
        {
            into.Positions[i] = Vector3.Lerp(a.Positions[i], b.Positions[i], weight);
            into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], weight);
            into.Scales[i] = Vector3.Lerp(a.Scales[i], b.Scales[i], weight);
        }
    }

    /// <summary>Writes the animated channels of <paramref name="pose"/> to the bound objects.</summary>
    public void Write(Pose pose)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            // A destroyed object is skipped but keeps its slot, so the indexes of the others still
            // hold.
            if (!target.SceneObject.Exists) continue;
            var channels = _channels[i];
            // Channels that no bound clip animates are left to other code, and equal values are
            // not assigned again.
            if ((channels & TransformChannel.Position) != 0 && target.LocalPosition != pose.Positions[i])
                target.LocalPosition = pose.Positions[i];
            if ((channels & TransformChannel.Rotation) != 0 && target.LocalRotation != pose.Rotations[i])
                target.LocalRotation = pose.Rotations[i];
            if ((channels & TransformChannel.Scale) != 0 && target.LocalScale != pose.Scales[i])
                target.LocalScale = pose.Scales[i];
        }
    }

    /// <summary>
    /// A null curve yields the rest component: with only a Y curve giving 3 and a rest of (1, 2,
    /// 5), the result is (1, 3, 5).
    /// </summary>
    private static Vector3 Evaluate(BoundCurves c, float time, Vector3 rest) => new(
        c.X?.Evaluate(time) ?? rest.X,
        c.Y?.Evaluate(time) ?? rest.Y,
        c.Z?.Evaluate(time) ?? rest.Z);

    /// <summary>
    /// The target and its empty channel mask are added together, so both lists stay in step with
    /// the index returned.
    /// </summary>
    private int IndexOf(Transform target)
    {
        if (_indexOf.TryGetValue(target, out var index)) return index;
        index = _targets.Count;
        _indexOf[target] = index;
        _targets.Add(target);
        _channels.Add(0);
        // A rebind may happen while the object is already animated, so the first captured values
        // are kept.
        if (!_rest.ContainsKey(target)) _rest[target] = (target.LocalPosition, target.LocalRotation, target.LocalScale);
        return index;
    }

    private readonly record struct BoundCurves(int Target, TransformChannel Channel, AnimationCurve? X, AnimationCurve? Y, AnimationCurve? Z);

    private readonly record struct BoundClip(int Version, BoundCurves[] Curves);
}
