namespace Engine.Platform;

/// <summary>Application settings of one engine: frame rate, multi-touch, build kind, identity and the quit request.</summary>
public sealed class AppSettings
{
    /// <summary>Frames per second the desktop loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The host has a keyboard (a desktop), so hints may name keys.</summary>
    public bool HasKeyboard { get; set; }

    /// <summary>True in development builds; a release build sets it false at start-up.</summary>
    public bool IsDebugBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    public string PackageIdentifier { get; set; } = "";

    public string ProductName { get; set; } = "";

    /// <summary>
    /// Set by the host while the application is in the background: its window has lost the focus or is minimised, as
    /// a phone app is when another app comes over it.
    /// </summary>
    public bool InBackground { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public void Quit() => QuitRequested = true;
}
