/*
 * Loads config assets from JSON texts and folders and checks the filled objects, the lookups and
 * the wording of the log. A load reads the files, turns values into fields, links references by
 * name and then runs the loaded hooks, so a file may refer to one that comes later in the list.
 * Templates, reference kinds, conversions and assets made in code are registered before the load
 * that uses them. Problems in a file go to the log with file, position and field path rather than
 * being thrown, and the remaining files still load. The config classes come from ConfigFixtures.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tests.Core;
using static Engine.Tests.Assets.ConfigFixtures;

namespace Engine.Tests.Assets;

public sealed class AssetDatabaseTests : EngineTest
{
    /// <summary>
    /// Besides the fields, this text exercises the tolerant syntax: both comment styles and
    /// trailing commas in objects and arrays. Vectors, ranges, colours and curve keys appear both
    /// as objects and as arrays, since either form is accepted.
    /// </summary>
    private const string Everything = """
        // every kind of field a config holds
        {
          "$type": "EverythingConfig",
          "Flag": true,
          "Count": -12,
          "Speed": 2.5,
          "Precise": 1e-3,
          "Small": 255,
          "Big": 9000000000,
          "Title": "Arena", /* texts may hold "quotes" */
          "Note": null,
          "Kind": "Toxic",
          "Sides": "Left, Right",
          "MaybeKind": null,
          "Size": [1, 2],
          "Position": { "x": 1.5, "y": -2, "z": 3, },
          "Plane": [1, 2, 3, 4],
          "Turn": { "euler": [10, 20, 30] },
          "Tilt": { "x": 0, "y": 0, "z": 0.6, "w": 0.8 },
          "HexColor": "#FF8000",
          "HexAlpha": "#00FF0080",
          "ObjectColor": { "r": 0.25, "g": 0.5, "b": 0.75 },
          "ArrayColor": [1, 0, 0, 0.5],
          "RangeObject": { "x": 2, "y": 5 },
          "RangeArray": [3, 7],
          "Curve": {
            "keys": [
              { "time": 0, "value": 0, "inTangent": 0, "outTangent": 2 },
              [2, 4, -1, 0],
            ],
            "postWrapMode": "Loop",
          },
          "Numbers": { "Fire": 1, "Toxic": 3 },
          "ByText": { "near": 0.5, "far": 20 },
          "ByLevel": { "1": "one", "-2": "minus two" },
          "Rows": [
            { "Label": "first", "Range": [0, 4], "Kind": "Fire" },
            { "Label": "second", "Range": { "x": 5, "y": 9 }, "Kind": "Electric", "Target": "zeta" },
          ],
          "Levels": [3, 1, 2,],
          "Points": [[0, 1], { "x": 2, "y": 3 }],
          "Target": "zeta",
          "Preset": "rifle",
          "Enemy": "Enemy",
          "Spot": { "Position": [0, 0, 9], "Target": "made-in-code" },
          "Picture": "stone",
          "Tint": "#0000FF",
          "Counted": 4,
          "_secret": 42,
        }
        """;

    /// <summary>
    /// The database belongs to the runtime, so repeated reads of this property give the same
    /// instance.
    /// </summary>
    private AssetDatabase Assets => AssetDatabase.Of(Runtime);

    [Fact]
    public void EveryKindOfFieldLoadsIntoItsClass()
    {
        var enemy = new ObjectTemplate("Enemy", typeof(Recorder), root => root.AddComponent<Recorder>());
        Runtime.Templates.Add(enemy);
        var stone = new Texture("stone", 2, 2);
        // Returning null tells the database that the name is unknown, so only "stone" can resolve
        // to this texture.
        Assets.AddReferenceKind(name => name == "stone" ? stone : null);
        // Tinted has no JSON form of its own here: the reader parses a Color from "#0000FF" and
        // this function wraps it.
        Assets.AddConversion<Color, Tinted>(color => new Tinted(color));
        var madeInCode = Assets.Add("made-in-code", new TargetConfig { Power = 99 });

        // "everything" comes first although it refers to "rifle" and "zeta", which proves that
        // references are linked after all the files are read.
        var loaded = Assets.LoadTexts(
            ("everything.json", Everything),
            ("rifle.json", """{ "$type": "BulletPresetConfig", "Bullets": 3 }"""),
            ("zeta.json", """{ "$type": "TargetConfig", "Power": 11 }"""));

        // An empty log matters as much as the values, since an ignored field would show up here as
        // a warning.
        Assert.Empty(Host.LogCapture.Entries);
        Assert.Equal(["everything", "rifle", "zeta"], loaded.Select(a => a.Name));
        var c = Assets.Get<EverythingConfig>("everything");
        var zeta = Assets.Get<TargetConfig>("zeta");
        Assert.True(c.Flag);
        Assert.Equal(-12, c.Count);
        Assert.Equal(2.5f, c.Speed);
        Assert.Equal(0.001, c.Precise);
        Assert.Equal(255, c.Small);
        Assert.Equal(9_000_000_000L, c.Big);
        Assert.Equal("Arena", c.Title);
        Assert.Null(c.Note);
        Assert.Equal(Ammo.Toxic, c.Kind);
        Assert.Equal(Sides.Left | Sides.Right, c.Sides);
        // A new asset has Fire in this field, so null here means that an explicit null in the file
        // overrides the default.
        Assert.Null(c.MaybeKind);
        Assert.Equal(new Vector2(1, 2), c.Size);
        Assert.Equal(new Vector3(1.5f, -2, 3), c.Position);
        Assert.Equal(new Vector4(1, 2, 3, 4), c.Plane);
        Assert.Equal(Rotations.Euler(10, 20, 30), c.Turn);
        Assert.Equal(new Quaternion(0, 0, 0.6f, 0.8f), c.Tilt);
        // Hex pairs are divided by 255, so 80 gives 128 / 255. With six digits the colour is
        // opaque; the fourth pair of "#00FF0080" sets alpha.
        Assert.Equal(new Color(1, 128 / 255f, 0), c.HexColor);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), c.HexAlpha);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f), c.ObjectColor);
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.ArrayColor);
        Assert.Equal(new Pair(2, 5), c.RangeObject);
        Assert.Equal(new Pair(3, 7), c.RangeArray);
        Assert.Equal([new Keyframe(0, 0, 0, 2), new Keyframe(2, 4, -1, 0)], c.Curve!.Keys);
        // The file names only postWrapMode, so the other side keeps Clamp.
        Assert.Equal(CurveWrapMode.Clamp, c.Curve.PreWrapMode);
        Assert.Equal(CurveWrapMode.Loop, c.Curve.PostWrapMode);
        // hand-computed Hermite value halfway along the segment: the tangents landed in the right slots
        Assert.Equal(2.75f, c.Curve.Evaluate(1f), 5);
        Assert.Equal(new Dictionary<Ammo, int> { [Ammo.Fire] = 1, [Ammo.Toxic] = 3 }, c.Numbers);
        Assert.Equal(new Dictionary<string, float> { ["near"] = 0.5f, ["far"] = 20 }, c.ByText);
        // JSON keys are text, so "1" and "-2" are parsed into the dictionary's whole-number key
        // type.
        Assert.Equal(new Dictionary<int, string> { [1] = "one", [-2] = "minus two" }, c.ByLevel);
        Assert.Equal(["first", "second"], c.Rows.Select(r => r.Label));
        Assert.Equal([new Pair(0, 4), new Pair(5, 9)], c.Rows.Select(r => r.Range));
        Assert.Equal([Ammo.Fire, Ammo.Electric], c.Rows.Select(r => r.Kind));
        // Assert.Same rather than Equal: references must lead to the one shared asset, not to a
        // copy with equal values.
        Assert.Same(zeta, c.Rows[1].Target);
        Assert.Equal([3, 1, 2], c.Levels);
        Assert.Equal([new Vector2(0, 1), new Vector2(2, 3)], c.Points);
        Assert.Same(zeta, c.Target);
        Assert.Same(Assets.Get<BulletPresetConfig>("rifle"), c.Preset);
        Assert.Same(enemy, c.Enemy);
        Assert.Equal(new Vector3(0, 0, 9), c.Spot.Position);
        // A link inside the nested Spot record must end up in the record the asset holds, and it
        // may point to an asset that was added from code.
        Assert.Same(madeInCode, c.Spot.Target);
        Assert.Same(stone, c.Picture);
        Assert.Equal(Color.Blue, c.Tint!.Value);
        Assert.Equal(4, c.Counted);
        // The file's "_secret" key fills a field by its own name, underscore included.
        Assert.Equal(42, c.Secret);
    }

    [Fact]
    public void APropertyWithASetterOfItsOwnIsFilledThroughIt()
    {
        Assets.LoadTexts(("percent.json", """{ "$type": "PercentConfig", "Percent": 150, "Label": "hp", "Stored": 3 }"""));

        var c = Assets.Get<PercentConfig>("percent");
        // The file says 150, and the 100 shows that the value went through the property's setter
        // instead of straight into storage.
        Assert.Equal(100, c.Percent);
        Assert.Equal("hp", c.Label);
        Assert.Equal(3, c.Stored);
    }

    /// <summary>
    /// Leaving a member out is not an error and logs nothing; the value set when the object was
    /// created simply stays, and Rows is an empty list rather than null.
    /// </summary>
    [Fact]
    public void MembersLeftOutKeepTheDefaultsOfANewAsset()
    {
        Assets.LoadTexts(("plain.json", """{ "$type": "EverythingConfig" }"""));

        var c = Assets.Get<EverythingConfig>("plain");
        Assert.Equal(50, c.Count);
        Assert.Equal("untitled", c.Title);
        Assert.Equal(Ammo.Fire, c.MaybeKind);
        Assert.Empty(c.Rows);
        Assert.Empty(Host.LogCapture.Entries);
    }

    /// <summary>
    /// Positions are line:column, counted from 1, and point at the offending value, or at the key
    /// when the key itself is wrong or repeated. Columns count characters, not bytes: after "ééé"
    /// the bad Count is at column 28, where UTF-8 bytes would give 31. For a missing part, such as
    /// 'z', the position is that of the whole vector.
    /// </summary>
    [Theory]
    // syntax: the position is where the reader stopped
    [InlineData("{\n  \"$type\": \"TargetConfig\",\n  \"Power\": 3\n  \"Other\": 1\n}", "4:3", null, "malformed JSON: ", false)]
    [InlineData("/* a\n comment */\n{ \"$type\": \"TargetConfig\", \"Power\": tru }", "3:40", null, "malformed JSON: ", false)]
    [InlineData("{ \"$type\": \"TargetConfig\",\n  \"Power\": 3", "2:13", null, "malformed JSON: ", false)]
    [InlineData("", "1:1", null, "malformed JSON: ", false)]
    [InlineData("[1, 2]", "1:1", null, "expected an object with a \"$type\" member, found an array", false)]
    // class
    [InlineData("{ \"Power\": 1 }", "1:1", null, "missing \"$type\" naming the config class", false)]
    [InlineData("{\n  \"$type\": \"NoSuchConfig\"\n}", "2:12", "$type", "unknown config class 'NoSuchConfig'", false)]
    [InlineData("{ \"$type\": \"PresetConfig\" }", "1:12", "$type", "unknown config class 'PresetConfig'", false)]
    // values
    [InlineData("{\n  \"$type\": \"EverythingConfig\",\n  \"Count\": \"many\"\n}", "3:12", "Count", "expected a whole number, found the text \"many\"", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Count\": 1.5 }", "1:41", "Count", "expected a whole number, found the number 1.5", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Small\": 256 }", "1:41", "Small", "256 is out of range for Byte", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Flag\": 1 }", "1:40", "Flag", "expected true or false, found the number 1", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\",\n  \"Title\": \"\u00e9\u00e9\u00e9\", \"Count\": \"x\" }", "2:28", "Count", "expected a whole number", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\",\n \"Rows\": [\n  {},\n  { \"Kind\": \"Fier\" } ] }", "4:13", "Rows[1].Kind", "unknown Ammo 'Fier' (expected one of None, Fire, Electric, Toxic)", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Kind\": 2 }", "1:40", "Kind", "expected a name (None, Fire, Electric, Toxic), found the number 2", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Numbers\": { \"Fier\": 1 } }", "1:45", "Numbers[Fier]", "unknown Ammo 'Fier'", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"ByLevel\": { \"first\": \"?\" } }", "1:45", "ByLevel[first]", "expected a whole number as the key, found 'first'", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Position\": [1, 2] }", "1:44", "Position", "expected a 3D vector as 3 numbers, found 2", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Position\": { \"x\": 1, \"y\": 2 } }", "1:44", "Position", "a 3D vector is missing 'z'", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"HexColor\": \"#12345\" }", "1:44", "HexColor", "expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\"", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"RangeArray\": [1, 2.5] }", "1:50", "RangeArray[1]", "expected a whole number", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Curve\": [{ \"time\": 1 }] }", "1:42", "Curve[0]", "a keyframe (time, value, inTangent, outTangent) is missing 'value'", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Spot\": null }", "1:40", "Spot", "expected an object (Spot), found null", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Count\": 1,\n \"Count\": 2 }", "2:2", "Count", "the field is given twice", false)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Target\": 5 }", "1:42", "Target", "expected the name of a config asset, found the number 5", false)]
    // references: reported, the field is left empty and the asset loads
    [InlineData("{ \"$type\": \"EverythingConfig\",\n  \"Target\": \"nobody\" }", "2:13", "Target", "no config asset named 'nobody'", true)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Target\": \"good\" }", "1:42", "Target", "config asset 'good' is of class OtherConfig, not TargetConfig", true)]
    [InlineData("{ \"$type\": \"EverythingConfig\", \"Enemy\": \"Ghost\" }", "1:41", "Enemy", "no template named 'Ghost'", true)]
    public void ABadFileIsReportedWithItsPositionAndTheOthersStillLoad(string json, string where, string? field, string reason, bool loads)
    {
        // The bad file stands between two good ones, so the test covers both a file read before
        // the failure and one read after it. "good" also serves as a reference target of the wrong
        // class.
        var loaded = Assets.LoadTexts(("another.json", """{ "$type": "TargetConfig", "Power": 2 }"""), ("bad.json", json),
            ("good.json", """{ "$type": "OtherConfig", "Power": 5 }"""));

        var error = Assert.Single(Host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        var fieldPart = field == null ? "" : $" field '{field}'";
        // Only the start is compared, because some rows leave out the end of the message, such as
        // the parser's own text after "malformed JSON: " or the list of allowed names.
        Assert.StartsWith($"Config 'bad.json' ({where}){fieldPart}: {reason}", error.Message);
        Assert.Equal(5, Assets.Get<OtherConfig>("good").Power);
        Assert.Equal(2, Assets.Get<TargetConfig>("another").Power);
        // A wrong value drops the whole asset, while a reference that can't be linked costs only
        // that field.
        Assert.Equal(loads, Assets.TryGet<EverythingConfig>("bad", out var bad));
        Assert.Equal(loads ? 3 : 2, loaded.Count);
        if (loads)
        {
            Assert.Null(bad!.Target);
            Assert.Null(bad.Enemy);
        }
    }

    [Fact]
    public void ReferencesToAFileThatFailedAreReportedAndLeftEmpty()
    {
        // "a" is read before "b" fails, and its struct and list records refer to "b" too
        Assets.LoadTexts(
            ("a.json", """
                { "$type": "EverythingConfig", "Target": "b", "Spot": { "Target": "b" }, "Rows": [{ "Target": "c" }, { "Target": "b" }] }
                """),
            ("b.json", """{ "$type": "TargetConfig", "Power": "strong" }"""),
            ("c.json", """{ "$type": "TargetConfig", "Power": 1 }"""));

        var a = Assets.Get<EverythingConfig>("a");
        Assert.Null(a.Target);
        Assert.Null(a.Spot.Target);
        // The first row links although "c" is read after "b" fails, so one bad reference doesn't
        // stop the others in the same list.
        Assert.Same(Assets.Get<TargetConfig>("c"), a.Rows[0].Target);
        Assert.Null(a.Rows[1].Target);
        Assert.False(Assets.TryGet<TargetConfig>("b", out _));
        // The failed links of a.json are listed before the error of b.json that caused them, so
        // the log follows the order of files, not the order of discovery.
        Assert.Equal(
        [
            "Config 'a.json' (1:42) field 'Target': no config asset named 'b'",
            "Config 'a.json' (1:67) field 'Spot.Target': no config asset named 'b'",
            "Config 'a.json' (1:114) field 'Rows[1].Target': no config asset named 'b'",
            "Config 'b.json' (1:37) field 'Power': expected a whole number, found the text \"strong\"",
        ], Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void UnknownFieldsAreWarnedOnceForTheirFileAndSkipped()
    {
        // Four keys are not accepted: Cuont, Lable inside a row, Name and _hidden. "_secret" has
        // the same underscore style but is a field that can be loaded.
        Assets.LoadTexts(("odd.json", """
            {
              "$type": "EverythingConfig",
              "Cuont": 3,
              "Rows": [{ "Lable": "x" }],
              "Name": "renamed",
              "_hidden": 9,
              "_secret": 5,
            }
            """), ("fine.json", """{ "$type": "EverythingConfig", "Count": 1 }"""));

        var warning = Assert.Single(Host.LogCapture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // One warning covers the file: the first unknown key has its position, and the other three
        // are listed by path only, which keeps a badly outdated file from flooding the log.
        Assert.Equal("Config 'odd.json' (3:3) field 'Cuont': unknown field, ignored (and 3 more: Rows[0].Lable, Name, _hidden)",
            warning.Message);
        var odd = Assets.Get<EverythingConfig>("odd");
        // The name comes from the file and can't be changed from inside it.
        Assert.Equal("odd", odd.Name);
        // 3 is the value the field had from the start; the 9 in the file was not applied.
        Assert.Equal(3, odd.Hidden);
        Assert.Equal(5, odd.Secret);
        // The misspelled key must not reach Count by some loose match, so its default of 50
        // remains.
        Assert.Equal(50, odd.Count);
    }

    [Fact]
    public void AFolderLoadsEveryJsonFileBelowItNamedByItsFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvel-configs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "presets"));
            File.WriteAllText(Path.Combine(folder, "core.json"), """{ "$type": "EverythingConfig", "Preset": "rifle", "Target": "core-target" }""");
            File.WriteAllText(Path.Combine(folder, "core-target.json"), """{ "$type": "TargetConfig" }""");
            // The text starts with a byte order mark, which the reader has to skip; otherwise this
            // file would fail as malformed JSON.
            File.WriteAllText(Path.Combine(folder, "presets", "rifle.json"), "\uFEFF{ \"$type\": \"BulletPresetConfig\", \"ImpactDuration\": 0.3 }");
            File.WriteAllText(Path.Combine(folder, "presets", "flamer.json"), """{ "$type": "JetPresetConfig", "DamagePerSecond": 40 }""");
            // Subfolders are not part of an asset's name, so this file collides with the core.json
            // at the top. The one already loaded stays and this one is reported.
            File.WriteAllText(Path.Combine(folder, "presets", "core.json"), """{ "$type": "TargetConfig" }""");
            File.WriteAllText(Path.Combine(folder, "presets", "broken.json"), "{\n  \"$type\": \"JetPresetConfig\",\n  \"DamagePerSecond\": [] }");
            File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a config");

            var loaded = Assets.LoadFolder(folder);

            // The names are sorted here, so this check does not depend on the order in which
            // LoadFolder returns them. The readme, the broken file and the duplicate are missing
            // from the list.
            Assert.Equal(["core", "core-target", "flamer", "rifle"], loaded.Select(a => a.Name).Order(StringComparer.Ordinal));
            // Paths in messages are relative to the loaded folder and use forward slashes.
            Assert.Equal(
            [
                "Config 'presets/broken.json' (3:22) field 'DamagePerSecond': expected a number, found an array",
                "Config 'presets/core.json' (1:1): another config asset is already named 'core'",
            ], Host.LogCapture.Messages(LogLevel.Error));
            // The link crosses from the top folder into presets by bare name, without a path.
            Assert.Same(Assets.Get<BulletPresetConfig>("rifle"), Assets.Get<EverythingConfig>("core").Preset);
            Assert.Equal(0.3f, Assets.Get<BulletPresetConfig>("rifle").ImpactDuration);
            Assert.Equal(["flamer", "rifle"], Assets.GetAll<PresetConfig>().Select(p => p.Name));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AMissingFolderIsReported()
    {
        // A missing folder gives an empty list and an error in the log instead of an exception, so
        // the caller can carry on without configs.
        Assert.Empty(Assets.LoadFolder("/no/such/configs"));

        Assert.Equal(["Config folder '/no/such/configs' does not exist"], Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void AssetsAreFoundByNameAndByType()
    {
        var jet = Assets.Add("jet", new JetPresetConfig { DamagePerSecond = 5 });
        Assets.LoadTexts(("bullet.json", """{ "$type": "BulletPresetConfig" }"""), ("target.json", """{ "$type": "TargetConfig" }"""));
        var bullet = Assets.Get<BulletPresetConfig>("bullet");

        // A base class finds assets of the classes derived from it, in the order they were added:
        // jet from code, then bullet from the load.
        Assert.Equal([jet, bullet], Assets.GetAll<PresetConfig>());
        Assert.Equal(["jet", "bullet", "target"], Assets.GetAll<ConfigAsset>().Select(a => a.Name));
        // Asking for a class that has no assets gives an empty result, not an exception.
        Assert.Empty(Assets.GetAll<CheckedConfig>());
        Assert.Same(jet, Assets.Get<PresetConfig>("jet"));
        Assert.True(Assets.TryGet<PresetConfig>("bullet", out var found));
        Assert.Same(bullet, found);
        // TryGet answers false both for an unknown name and for an asset of another class; Get
        // separates the two cases by exception type.
        Assert.False(Assets.TryGet<JetPresetConfig>("bullet", out _));
        Assert.False(Assets.TryGet<ConfigAsset>("nothing", out _));
        Assert.Throws<KeyNotFoundException>(() => Assets.Get<TargetConfig>("nothing"));
        Assert.Throws<InvalidCastException>(() => Assets.Get<TargetConfig>("jet"));
        // Names are unique across all classes, so a TargetConfig can't take the name of a
        // JetPresetConfig.
        Assert.Throws<ArgumentException>(() => Assets.Add("jet", new TargetConfig()));
        // An asset that already has a name can't be added a second time under another one.
        Assert.Throws<ArgumentException>(() => Assets.Add("again", jet));
        Assert.Same(Assets, AssetDatabase.Of(Runtime));
    }

    [Fact]
    public void TheLoadedHookSeesResolvedReferencesAndAThrowIsReported()
    {
        Assets.LoadTexts(
            ("checked.json", """{ "$type": "CheckedConfig", "Target": "target" }"""),
            ("rejected.json", """{ "$type": "CheckedConfig", "Limit": -1 }"""),
            ("target.json", """{ "$type": "TargetConfig", "Power": 8 }"""));

        // "target" is read last, yet the hook saw its Power of 8, so hooks run only after the
        // references are linked.
        Assert.Equal(8, Assets.Get<CheckedConfig>("checked").PowerSeenWhenLoaded);
        // An exception in the hook is logged, but the asset stays registered with the values it
        // was given. Code that looks it up still gets the rejected -1.
        Assert.Equal(-1, Assets.Get<CheckedConfig>("rejected").Limit);
        Assert.Equal(["Config 'rejected.json': CheckedConfig rejected its values: Limit must not be negative"],
            Host.LogCapture.Messages(LogLevel.Error));
    }
}
