namespace Engine.Time;

/// <summary>
/// The clocks of one engine: scaled game time, real time since start-up, the frame count and the fixed physics step.
/// Inside a physics step <see cref="DeltaTime"/> reads the step length and <see cref="Time"/> the physics clock.
/// </summary>
public sealed class GameTime
{
    public const float PhysicsStep = 0.02f;

    private double _frameTime;
    private double _physicsTime;
    private float _frameDelta;

    /// <summary>Longest game time one frame may advance, however long the frame really took.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps one frame may run at most; a stall beyond that drops time instead of spiralling.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 17;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime => PhysicsStep;

    public bool InPhysicsStep { get; private set; }

    public float DeltaTime => InPhysicsStep ? PhysicsStep : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame exactly as the host measured them (never negative).</summary>
    public double RealDeltaTime { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => InPhysicsStep ? _physicsTime : _frameTime;

    /// <summary>Game time at the current frame, whatever step is running.</summary>
    public double FrameTime => _frameTime;

    public double PhysicsTime => _physicsTime;

    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    internal double Accumulator { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0d) realDelta = 0d;
        RealDeltaTime = realDelta;
        UnscaledDeltaTime = (float)realDelta;
        RealTimeSinceStartup += realDelta;
        _frameDelta = MathF.Min((float)realDelta * TimeScale, MaximumDeltaTime);
        _frameTime += _frameDelta;
        FrameCount++;
        Accumulator += _frameDelta;
    }

    /// <summary>Whether another physics step is due this frame; consumes its time if so.</summary>
    internal bool TryBeginPhysicsStep(int stepsThisFrame)
    {
        // a small tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding
        if (Accumulator + 1e-9 < PhysicsStep) return false;
        if (stepsThisFrame >= MaxPhysicsStepsPerFrame)
        {
            Accumulator = 0d;
            return false;
        }
        Accumulator -= PhysicsStep;
        _physicsTime += PhysicsStep;
        PhysicsStepCount++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
