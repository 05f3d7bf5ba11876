/*
 * Declares plain data shapes for loading: enums, structs and config classes that between them
 * cover scalars, text, nullables, vectors, colours, collections, nested records and references to
 * other configs. EverythingConfig gathers most of those kinds in one class, and the smaller types
 * serve as its field types. Nearly all of them only hold data. The two that act are CheckedConfig,
 * which looks at its own values in OnLoaded, and PercentConfig, which clamps in a setter.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using Engine.Templates;

namespace Engine.Tests.Assets;

/// <summary>Config classes and records the asset tests load; files name them by their short names.</summary>
internal static class ConfigFixtures
{
    public enum Ammo
    {
        None,
        Fire,
        Electric,
        Toxic,
    }

    /// <summary>
    /// Each named side has its own bit, so Left | Right is 3, a valid value with no name of its
    /// own.
    /// </summary>
    [Flags]
    public enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>An integer pair as a game declares one.</summary>
    public struct Pair
    {
        public int x;
        public int y;

        /// <summary>
        /// The parameters hide the fields of the same name, so the assignment has to go through
        /// this.
        /// </summary>
        public Pair(int x, int y) => (this.x, this.y) = (x, y);
    }

    public sealed class AmmoNumbersDict : SerializedDictionary<Ammo, int>
    {
    }

    public sealed class Row
    {
        public string Label = "";
        public Pair Range = default;
        public Ammo Kind = Ammo.None;
        public TargetConfig? Target = null;
    }

    /// <summary>A struct record holding an asset reference: filled in a copy, so a late fix-up would be lost.</summary>
    public struct Spot
    {
        public Vector3 Position { get; set; }

        public TargetConfig? Target { get; set; }
    }

    public sealed class TargetConfig : ConfigAsset
    {
        public int Power = 7;
    }

    /// <summary>
    /// Has the same Power field as TargetConfig but is no subclass of it, so it cannot be stored in
    /// a TargetConfig field.
    /// </summary>
    public sealed class OtherConfig : ConfigAsset
    {
        public int Power = 0;
    }

    /// <summary>
    /// Being abstract it cannot be created itself; a field of this type needs an instance of a
    /// concrete subclass.
    /// </summary>
    public abstract class PresetConfig : ConfigAsset
    {
        public float ImpactDuration = 0f;
    }

    public sealed class BulletPresetConfig : PresetConfig
    {
        public int Bullets = 1;
    }

    public sealed class JetPresetConfig : PresetConfig
    {
        public float DamagePerSecond = 0f;
    }

    public sealed class Tinted
    {
        /// <summary>
        /// With no parameterless constructor and no setter on Value, the colour can only arrive
        /// through this argument.
        /// </summary>
        public Tinted(Color value) => Value = value;

        public Color Value { get; }
    }

    public sealed class EverythingConfig : ConfigAsset
    {
        /// <summary>
        /// Of the two private fields only this one carries the attribute; Secret and Hidden expose
        /// both for reading.
        /// </summary>
        [Serialized] private int _secret = 0;
        private int _hidden = 3;

        public bool Flag = false;
        /// <summary>
        /// Starting values such as 50, "untitled" and Ammo.Fire differ from the type's default, so
        /// an untouched field can be told from one overwritten with zero or null.
        /// </summary>
        public int Count = 50;
        public float Speed = 0f;
        public double Precise = 0d;
        public byte Small = 0;
        public long Big = 0;
        public string Title = "untitled";
        public string? Note = "note";
        public Ammo Kind = Ammo.None;
        public Sides Sides = Sides.None;
        public Ammo? MaybeKind = Ammo.Fire;
        public Vector2 Size = default;
        public Vector3 Position = default;
        public Vector4 Plane = default;
        /// <summary>
        /// A default Quaternion is all zeros, which is not the identity rotation.
        /// </summary>
        public Quaternion Turn = default;
        public Quaternion Tilt = default;
        public Color HexColor = default;
        public Color HexAlpha = default;
        public Color ObjectColor = default;
        public Color ArrayColor = default;
        public Pair RangeObject = default;
        public Pair RangeArray = default;
        public AnimationCurve? Curve = null;
        public AmmoNumbersDict Numbers = new();
        public Dictionary<string, float> ByText = new();
        /// <summary>
        /// The declared type has no Add, so new content means assigning a whole dictionary.
        /// </summary>
        public IReadOnlyDictionary<int, string> ByLevel = new Dictionary<int, string>();
        public List<Row> Rows = new();
        public int[] Levels = [];
        public IReadOnlyList<Vector2> Points = [];
        public TargetConfig? Target = null;
        public PresetConfig? Preset = null;
        public ObjectTemplate? Enemy = null;
        public Spot Spot = default;
        public Texture? Picture = null;
        public Tinted? Tint = null;

        public int Counted { get; private set; }

        public int Secret => _secret;

        public int Hidden => _hidden;
    }

    /// <summary>Checks its values once loaded, as an editor's validation would.</summary>
    public sealed class CheckedConfig : ConfigAsset
    {
        public TargetConfig? Target = null;
        public int Limit = 0;

        /// <summary>
        /// Stays -1 until OnLoaded runs, and also when it runs with no Target.
        /// </summary>
        public int PowerSeenWhenLoaded { get; private set; } = -1;

        protected override void OnLoaded()
        {
            // Recorded before the limit check, so the value is kept even when that check throws. A
            // Target with its starting Power gives 7 here.
            PowerSeenWhenLoaded = Target?.Power ?? -1;
            if (Limit < 0) throw new InvalidOperationException("Limit must not be negative");
        }
    }

    /// <summary>A property whose setter keeps its value in range, beside automatic ones.</summary>
    public sealed class PercentConfig : ConfigAsset
    {
        private int _percent;

        public int Percent
        {
            get => _percent;
            // Assigning 150 stores 100 and -5 stores 0; writing to _percent directly would skip
            // this.
            set => _percent = Math.Clamp(value, 0, 100);
        }

        public string Label { get; init; } = "";

        public int Stored { get; private set; }
    }
}
