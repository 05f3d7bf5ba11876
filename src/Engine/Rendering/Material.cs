using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A shared drawing asset: a shader and named colour, float and texture properties. Renderers hold references, so a
/// change to a material shows on every renderer that uses it; a renderer's <see cref="Renderer.Material"/> gives it a
/// copy of its own.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private Shader _shader;

    public Material(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
        _textures[MainTextureProperty] = null;
        AddMissingDefaults();
    }

    /// <summary>A full copy: same name, shader and property values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _shader = source._shader;
        CopyPropertiesFromMaterial(source);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            if (_shader == value) return;
            _shader = value;
            AddMissingDefaults();
            Version++;
        }
    }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Increases with every change of shader or property, for backends that cache what they upload.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>The colour property's value; transparent black for a property the material does not have.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>The float property's value; 0 for a property the material does not have.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        if (_textures.TryGetValue(name, out var old) && old == value) return;
        _textures[name] = value;
        Version++;
    }

    /// <summary>Makes this material's properties exactly those of <paramref name="other"/>; the name and shader stay.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        if (other == this) return;
        CopyInto(other._colors, _colors);
        CopyInto(other._floats, _floats);
        CopyInto(other._textures, _textures);
        Version++;
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    private static void CopyInto<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (key, value) in from) to[key] = value;
    }

    private void AddMissingDefaults()
    {
        foreach (var (key, value) in _shader.DefaultColors) _colors.TryAdd(key, value);
        foreach (var (key, value) in _shader.DefaultFloats) _floats.TryAdd(key, value);
    }
}
