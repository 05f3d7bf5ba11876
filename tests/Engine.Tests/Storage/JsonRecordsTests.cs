/*
 * Checks that JsonRecords turns objects into JSON text and back without losing data, and fixes the
 * text format it writes. The nested sample types supply the shapes under test, such as an
 * inherited private field, enums, vectors, a list, a dictionary and a struct. The first tests
 * write a value, read it back and compare the two. The later ones hand literal text straight to
 * FromJson, to settle which loose forms are accepted and which raise JsonRecordException with a
 * line and a path.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class JsonRecordsTests
{
    public enum Ammo
    {
        Fire,
        Electric,
        Toxic,
    }

    /// <summary>
    /// The marked field is private to a base class, so Loadout can't reach it itself. The round
    /// trip works only if the serializer also looks at the fields that base types declare.
    /// </summary>
    public class Base
    {
        [Serialized] private int _baseSecret;

        public void SetBaseSecret(int value) => _baseSecret = value;

        public int GetBaseSecret() => _baseSecret;
    }

    public sealed class Loadout : Base
    {
        public int Count;
        public Ammo Kind;
        public string Name { get; set; } = "";
        public Vector2 Offset;
        public Vector3 Position;
        public Vector4 Extra;
        public Quaternion Rotation = Quaternion.Identity;
        public Color Tint = Color.White;
        public List<Slot> Slots = new();
        public Dictionary<Ammo, float> DamageDict = new();
        /// <summary>
        /// The round-trip test leaves this at NaN, for which JSON has no number literal, so writing
        /// a Loadout must cope with such a value instead of failing on it.
        /// </summary>
        public float Spread = float.NaN;
        [Serialized] private string _secret = "";
        /// <summary>
        /// Carries no Serialized mark, so it must stay out of the text and be 0 after reading.
        /// </summary>
        private int _notSaved;

        public void SetPrivate(string secret, int notSaved) => (_secret, _notSaved) = (secret, notSaved);

        public (string Secret, int NotSaved) GetPrivate() => (_secret, _notSaved);
    }

    /// <summary>
    /// Records compare by value, which lets Assert.Equal match the two slot lists item by item. The
    /// type has no parameterless constructor, so reading one has to supply Name and Level to the
    /// constructor.
    /// </summary>
    public record Slot(string Name, int Level);

    public struct Counter
    {
        [Serialized] private int _value;

        public void Set(int value) => _value = value;

        public readonly int Get() => _value;
    }

    [Fact]
    public void A_record_comes_back_with_its_public_members_and_marked_private_fields()
    {
        var record = new Loadout
        {
            Count = 3,
            Kind = Ammo.Toxic,
            Name = "rifle",
            Offset = new Vector2(1f, -2f),
            Position = new Vector3(1.5f, 2f, -3f),
            Extra = new Vector4(1f, 2f, 3f, 4f),
            Rotation = Rotations.Euler(10f, 20f, 30f),
            Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            Slots = { new Slot("a", 1), new Slot("b", 2) },
            DamageDict = { [Ammo.Fire] = 1.5f, [Ammo.Electric] = 2f },
        };
        record.SetBaseSecret(9);
        record.SetPrivate("kept", 5);

        var json = JsonRecords.ToJson(record);
        // These fragments pin the written form: enums by name, even as dictionary keys, vectors
        // and colours as objects with lower-case members, and whole floats without a decimal part,
        // so 2f becomes 2.
        Assert.Contains("\"Kind\":\"Toxic\"", json);
        Assert.Contains("\"DamageDict\":{\"Fire\":1.5,\"Electric\":2}", json);
        Assert.Contains("\"Position\":{\"x\":1.5,\"y\":2,\"z\":-3}", json);
        Assert.Contains("\"Tint\":{\"r\":0.1,\"g\":0.2,\"b\":0.3,\"a\":0.4}", json);
        Assert.Contains("\"_secret\":\"kept\"", json);
        Assert.Contains("\"_baseSecret\":9", json);
        Assert.DoesNotContain("_notSaved", json);

        var back = JsonRecords.FromJson<Loadout>(json)!;
        Assert.Equal(9, back.GetBaseSecret());
        Assert.Equal(3, back.Count);
        Assert.Equal(Ammo.Toxic, back.Kind);
        Assert.Equal("rifle", back.Name);
        Assert.Equal(record.Offset, back.Offset);
        Assert.Equal(record.Position, back.Position);
        Assert.Equal(record.Extra, back.Extra);
        Assert.Equal(record.Rotation, back.Rotation);
        Assert.Equal(record.Tint, back.Tint);
        Assert.Equal(record.Slots, back.Slots);
        Assert.Equal(record.DamageDict, back.DamageDict);
        Assert.True(float.IsNaN(back.Spread));
        // The unmarked field held 5 in the source record and comes back as the int default, while
        // the marked one keeps its text.
        Assert.Equal(("kept", 0), back.GetPrivate());
        // Writing the copy again must give identical text, which also holds the order of the
        // members steady from one save to the next.
        Assert.Equal(json, JsonRecords.ToJson(back));
    }

    [Fact]
    public void A_struct_keeps_its_marked_private_field()
    {
        var counter = new Counter();
        counter.Set(41);
        // The private field is the struct's whole state, so reading 41 rather than 0 shows that
        // the mark works on value types as well.
        var back = JsonRecords.FromJson<Counter>(JsonRecords.ToJson(counter));
        Assert.Equal(41, back.Get());
    }

    [Fact]
    public void Reading_is_tolerant_of_unknown_members_comments_trailing_commas_and_short_forms()
    {
        // "Retired" matches no member of Loadout, so its nested object and array must be skipped
        // as a whole. Position and Rotation use the array form, Offset the object form, and Tint
        // leaves out its alpha.
        const string json = """
            {
              // written by hand
              "Count": 2,
              "Retired": { "Deep": [1, 2, 3] },
              "Kind": "Electric",
              "Position": [1, 2, 3],
              "Offset": { "x": 4, "y": 5 },
              "Tint": { "r": 1, "g": 0.5, "b": 0 },
              "Rotation": [0, 1, 0, 1],
            }
            """;

        var loadout = JsonRecords.FromJson<Loadout>(json)!;
        Assert.Equal(2, loadout.Count);
        Assert.Equal(Ammo.Electric, loadout.Kind);
        Assert.Equal(new Vector3(1f, 2f, 3f), loadout.Position);
        Assert.Equal(new Vector2(4f, 5f), loadout.Offset);
        // The missing "a" is read as 1, so a colour without alpha comes out opaque.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), loadout.Tint);
        // This quaternion isn't of unit length, and it must come back as written rather than
        // normalised.
        Assert.Equal(new Quaternion(0f, 1f, 0f, 1f), loadout.Rotation);
        // The text doesn't mention Name, so the value from the property's initializer stays.
        Assert.Equal("", loadout.Name);
    }

    [Fact]
    public void The_json_literal_null_reads_as_no_record()
    {
        Assert.Equal("null", JsonRecords.ToJson(null));
        Assert.Null(JsonRecords.FromJson<Loadout>("null"));
        Assert.Null(JsonRecords.FromJson("null", typeof(Slot)));
    }

    [Theory]
    [InlineData("", 1, null)]
    [InlineData("{\"Count\": 1,,}", 1, null)]
    [InlineData("{\n  \"Count\": \"three\"\n}", 2, "$.Count")]
    [InlineData("{\"Kind\": \"Laser\"}", 1, "$.Kind")]
    [InlineData("{\"Position\": {\"x\": \"left\"}}", 1, "$.Position")]
    [InlineData("{\"Position\": [1, 2, 3, 4]}", 1, "$.Position")]
    [InlineData("{\"Slots\": 5}", 1, "$.Slots")]
    [InlineData("{\"Count\": 1", 1, null)]
    public void Malformed_input_raises_an_exception_that_says_where(string json, int line, string? path)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Loadout>(json));
        Assert.Equal(typeof(Loadout), error.RecordType);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"Malformed JSON for Loadout at line {line}, position ", error.Message);
        if (path != null)
        {
            Assert.Equal(path, error.Path);
            Assert.Contains(path, error.Message);
        }
    }
}
