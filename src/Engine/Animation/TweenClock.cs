namespace Engine.Animation;

/// <summary>How a tween measures its progress.</summary>
public enum TweenClock
{
    /// <summary>Game seconds since the tween started, read at each frame's start (double precision).</summary>
    FrameTime,

    /// <summary>Game seconds since the tween started, in the single-precision game time.</summary>
    GameTime,

    /// <summary>Each step adds its frame delta / duration, the first step's included.</summary>
    SummedDelta,
}
