using Engine.UI;

namespace Tarvel.Desktop;

/// <summary>The engine's screen as a run record keeps it: size, density and safe-area insets, all of which the layout reads.</summary>
internal readonly record struct RecordedScreen(int Width, int Height, float Dpi, ScreenInsets Insets)
{
    public static RecordedScreen Of(Screen screen) => new(screen.Width, screen.Height, screen.Dpi, screen.SafeAreaInsets);

    public static RecordedScreen Read(BinaryReader reader) =>
        new(reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle(),
            new ScreenInsets(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));

    public void Write(BinaryWriter writer)
    {
        writer.Write(Width);
        writer.Write(Height);
        writer.Write(Dpi);
        writer.Write(Insets.Left);
        writer.Write(Insets.Right);
        writer.Write(Insets.Top);
        writer.Write(Insets.Bottom);
    }

    /// <exception cref="InvalidDataException">The size or the insets cannot be a screen's.</exception>
    public void ApplyTo(Screen screen)
    {
        if (Width <= 0 || Height <= 0 || Insets.Left < 0 || Insets.Right < 0 || Insets.Top < 0 || Insets.Bottom < 0)
            throw new InvalidDataException($"A run record holds a screen of {Width}x{Height} pixels with insets {Insets}, which no screen has.");
        screen.SetResolution(Width, Height);
        screen.Dpi = Dpi;
        screen.SafeAreaInsets = Insets;
    }
}
