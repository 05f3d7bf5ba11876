namespace Tarvel.Desktop;

/// <summary>What a run starts from: everything besides the frames that playing it again needs.</summary>
internal sealed class RecordingHeader
{
    public int Seed { get; init; }

    public bool NoShake { get; init; }

    public bool DevPanel { get; init; }

    public bool OpenConsole { get; init; }

    /// <summary><see cref="ContentFingerprint"/> of the content the run was made with.</summary>
    public string ContentFingerprint { get; init; } = "";

    /// <summary>The saved preferences file as it was when the run started; none when there was none.</summary>
    public byte[]? SavedPreferences { get; init; }

    public RecordedScreen Screen { get; init; }
}
