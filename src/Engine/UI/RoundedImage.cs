namespace Engine.UI;

/// <summary>An image whose four corners are rounded with one radius.</summary>
public sealed class RoundedImage : Image
{
    private float _radius;

    /// <summary>Corner radius in canvas units; the renderer limits it to half the shorter side.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    protected override float CornerRadius => _radius;
}
