namespace Tarvel.Desktop;

/// <summary>
/// The layout of a run record (all numbers little-endian):
/// the header "TRVREC", a version (u16), the seed (i32), flags (u8: 1 no shake, 2 developer panel, 4 open console),
/// the content's SHA-256 (32 bytes), the saved preferences file (i32 length, -1 for none, then its bytes), the screen
/// (<see cref="RecordedScreen"/>: i32 width, i32 height, f32 density, i32 safe-area insets left, right, top, bottom); then
/// blocks, each opened by one tag byte until the end tag.
/// </summary>
internal static class RunRecordFormat
{
    public static ReadOnlySpan<byte> Magic => "TRVREC"u8;

    public const ushort Version = 1;

    /// <summary>A frame: its real seconds (f64), its event count (u16), then each event: kind (u8), x, y (f32), pointer (i32), key (i32).</summary>
    public const byte FrameTag = 1;

    /// <summary>The screen from the next frame on, as in the header.</summary>
    public const byte ScreenTag = 2;

    /// <summary>A round came to its result: its state print (u64).</summary>
    public const byte RoundTag = 3;

    public const byte EndTag = 0;

    public const byte NoShakeFlag = 1;
    public const byte DevPanelFlag = 2;
    public const byte OpenConsoleFlag = 4;
}
