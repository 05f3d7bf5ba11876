/*
 * Turns one parsed JSON node into a boxed value of a requested leaf type, or a JSON member name
 * into a dictionary key. TryRead picks the branch by target type, and its false means only that
 * the type is no leaf; a leaf type with unfit content throws a ConfigError holding the byte offset
 * and member path. Composite values go through Slots, which lines up array items or object members
 * with a list of names, and then through Reals or ReadInteger for each component. Nothing is kept
 * between calls, so the nodes and paths passed in are the whole state.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// The leaf values of config files: numbers, booleans, texts, enums by name, vectors, colours, rotations, integer
/// pairs and animation curves.
/// </summary>
internal static class ConfigValues
{
    /// <summary>
    /// In these name lists the order carries meaning: position i is both the array index in a file
    /// and the slot the constructor calls read. Reordering one would silently swap components.
    /// </summary>
    private static readonly string[] Xy = ["x", "y"];
    private static readonly string[] Xyz = ["x", "y", "z"];
    private static readonly string[] Xyzw = ["x", "y", "z", "w"];
    private static readonly string[] Rgba = ["r", "g", "b", "a"];
    private static readonly string[] KeyMembers = ["time", "value", "inTangent", "outTangent"];
    private static readonly string[] CurveMembers = ["keys", "preWrapMode", "postWrapMode"];

    /// <summary>Reads <paramref name="node"/> when <paramref name="type"/> is a leaf type; false for any other type.</summary>
    public static bool TryRead(ConfigNode node, Type type, ConfigPath path, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            // JSON null leaves value null and still returns true, so a caller must not take a null
            // value for "not a leaf type". Only texts and curves accept null; the other branches
            // reject it.
            if (node.Kind != ConfigNodeKind.Null) value = ReadText(node, path, "a text");
            return true;
        }
        if (type == typeof(bool))
        {
            value = node.Kind switch
            {
                ConfigNodeKind.True => true,
                ConfigNodeKind.False => false,
                _ => throw Expected(node, path, "true or false"),
            };
            return true;
        }
        if (type.IsEnum)
        {
            value = ParseEnum(ReadText(node, path, $"a name ({string.Join(", ", Enum.GetNames(type))})"), type, node.Offset, path);
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            var number = ReadReal(node, path);
            // The cast to object keeps the two arms apart. Without it the conditional would have
            // type double, and a float target would receive a boxed double, which reflection
            // refuses to store in a float field.
            value = type == typeof(float) ? (object)ToFloat(number, node, path) : number;
            return true;
        }
        if (IsWholeNumber(type))
        {
            value = ReadInteger(node, type, path);
            return true;
        }
        if (type == typeof(Vector2))
        {
            var c = Reals(node, path, Xy, 2, "a 2D vector");
            value = new Vector2(c[0], c[1]);
            return true;
        }
        if (type == typeof(Vector3))
        {
            var c = Reals(node, path, Xyz, 3, "a 3D vector");
            value = new Vector3(c[0], c[1], c[2]);
            return true;
        }
        if (type == typeof(Vector4))
        {
            var c = Reals(node, path, Xyzw, 4, "a 4D vector");
            value = new Vector4(c[0], c[1], c[2], c[3]);
            return true;
        }
        if (type == typeof(Quaternion))
        {
            value = ReadRotation(node, path);
            return true;
        }
        if (type == typeof(Color))
        {
            value = ReadColor(node, path);
            return true;
        }
        if (type == typeof(AnimationCurve))
        {
            if (node.Kind != ConfigNodeKind.Null) value = ReadCurve(node, path);
            return true;
        }
        if (IsIntegerPair(type, out var x, out var y))
        {
            var c = Slots(node, path, Xy, 2, "an integer pair");
            // The new struct stays boxed in value, so both SetValue calls write into that same
            // box. Held in a typed local, it would be boxed afresh for each call and the writes
            // would be lost.
            value = Activator.CreateInstance(type)!;
            x.SetValue(value, ReadInteger(c[0]!, typeof(int), Item(node, path, 0, Xy)));
            y.SetValue(value, ReadInteger(c[1]!, typeof(int), Item(node, path, 1, Xy)));
            return true;
        }
        return false;
    }

    /// <summary>A dictionary key from a JSON member name: an enum name, a text or a whole number.</summary>
    public static object ParseKey(string text, Type keyType, int offset, ConfigPath path)
    {
        if (keyType == typeof(string)) return text;
        if (keyType.IsEnum) return ParseEnum(text, keyType, offset, path);
        if (IsWholeNumber(keyType))
        {
            // Checks the form first so that a key such as "1.5" or "abc" is reported as a bad key.
            // A well-formed "300" for a byte key passes here and is refused by the range check in
            // ReadInteger.
            if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                throw new ConfigError(offset, path, $"expected a whole number as the key, found '{text}'");
            // Wraps the key text in a number node so that keys share the range check and exact
            // boxing of ordinary integers.
            return ReadInteger(new ConfigNode(ConfigNodeKind.Number, offset, text), keyType, path);
        }
        throw new ConfigError(offset, path, $"dictionary keys of type {keyType.Name} cannot be read from a config");
    }

    /// <summary>
    /// Returns the error instead of throwing it, which lets callers write it in throw expressions
    /// and switch arms.
    /// </summary>
    public static ConfigError Expected(ConfigNode node, ConfigPath path, string what) =>
        new(node.Offset, path, $"expected {what}, found {node.Describe()}");

    private static string ReadText(ConfigNode node, ConfigPath path, string what) =>
        node.Kind == ConfigNodeKind.String ? node.Text! : throw Expected(node, path, what);

    /// <summary>
    /// Every part must equal a declared name, letter case included, before the runtime parser sees
    /// the text. An empty text is one empty part and fails as well.
    /// </summary>
    private static object ParseEnum(string text, Type enumType, int offset, ConfigPath path)
    {
        // names only: the runtime's own parser would also take numbers and any letter case
        var names = Enum.GetNames(enumType);
        // Only a flags enum is split at commas: "A, B" becomes "A" and "B". For any other enum it
        // stays one part, matches no name and is rejected.
        var parts = enumType.IsDefined(typeof(FlagsAttribute)) ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        foreach (var part in parts)
            if (Array.IndexOf(names, part) < 0)
                throw new ConfigError(offset, path,
                    $"unknown {enumType.Name} '{part}' (expected one of {string.Join(", ", names)})");
        // Gets the whole text, not the parts, because Enum.Parse splits at commas itself and
        // combines the values.
        return Enum.Parse(enumType, text);
    }

    private static double ReadReal(ConfigNode node, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.String)
        {
            // JSON numbers have no form for these three values, so they come as strings in exactly
            // this spelling; a quoted "1.5" is refused.
            return node.Text switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Expected(node, path, "a number"),
            };
        }
        if (node.Kind != ConfigNodeKind.Number) throw Expected(node, path, "a number");
        var number = double.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Parsing an oversized number such as 1e999 yields infinity rather than an exception, so
        // it has to be caught here.
        if (!double.IsFinite(number)) throw new ConfigError(node.Offset, path, $"{node.Text} is out of range");
        return number;
    }

    private static float ToFloat(double number, ConfigNode node, ConfigPath path)
    {
        // Rejects only an infinity made by the narrowing: 1e39 is finite as a double but not as a
        // float, and throws. An infinity or NaN the file asked for by name passes through.
        var single = (float)number;
        if (float.IsInfinity(single) && double.IsFinite(number))
            throw new ConfigError(node.Offset, path, $"{node.Text} is out of range for Single");
        return single;
    }

    private static object ReadInteger(ConfigNode node, Type type, ConfigPath path)
    {
        if (node.Kind != ConfigNodeKind.Number) throw Expected(node, path, "a whole number");
        var text = node.Text!;
        // Goes by the spelling, not the value: 1.0 and 1e3 are refused although both are whole.
        if (text.AsSpan().IndexOfAny(".eE") >= 0) throw Expected(node, path, "a whole number");
        // Decimal holds the full range of long and ulong exactly, where a double would round
        // beyond 2^53. Digits too many even for decimal fail the parse and get the same range
        // message as 300 for a byte.
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ||
            number < Min(type) || number > Max(type))
            throw new ConfigError(node.Offset, path, $"{text} is out of range for {type.Name}");
        // Boxes the number as exactly the target type; the range check above means the conversion
        // cannot overflow.
        return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The default of 0 serves the unsigned types, so -1 for a uint is out of range.
    /// </summary>
    private static decimal Min(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => sbyte.MinValue,
        TypeCode.Int16 => short.MinValue,
        TypeCode.Int32 => int.MinValue,
        TypeCode.Int64 => long.MinValue,
        _ => 0,
    };

    /// <summary>
    /// The default serves ulong, the one type IsWholeNumber admits that has no case here.
    /// </summary>
    private static decimal Max(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => sbyte.MaxValue,
        TypeCode.Byte => byte.MaxValue,
        TypeCode.Int16 => short.MaxValue,
        TypeCode.UInt16 => ushort.MaxValue,
        TypeCode.Int32 => int.MaxValue,
        TypeCode.UInt32 => uint.MaxValue,
        TypeCode.Int64 => long.MaxValue,
        _ => ulong.MaxValue,
    };

    private static Quaternion ReadRotation(ConfigNode node, ConfigPath path)
    {
        // The euler form counts only when it is the sole member. With "x" beside it, the node
        // falls through to the four-component form, where "euler" is an unexpected member.
        if (node.Kind == ConfigNodeKind.Object && node.Members.Count == 1 && node.Members[0].Name == "euler")
        {
            var degrees = Reals(node.Members[0].Value, path.Field("euler"), Xyz, 3, "euler angles in degrees");
            return Rotations.Euler(degrees[0], degrees[1], degrees[2]);
        }
        // All four components are required and are passed on as written, with no normalising here.
        var c = Reals(node, path, Xyzw, 4, "a rotation ({\"euler\": [x, y, z]} or x, y, z, w)");
        return new Quaternion(c[0], c[1], c[2], c[3]);
    }

    private static Color ReadColor(ConfigNode node, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.String)
        {
            var text = node.Text!;
            // A text without the leading '#' becomes an empty hex string and so fails the length
            // test below, which admits 3, 6 or 8 digits.
            var hex = text.Length > 1 && text[0] == '#' ? text[1..] : "";
            if (hex.Length is 3 or 6 or 8 && hex.All(char.IsAsciiHexDigit) && Color.TryParseHex(text, out var parsed))
                return parsed;
            throw Expected(node, path, "a colour as \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        // Three of the four names are required and the fallback is 1, so [1, 0, 0] gets alpha 1.
        var c = Reals(node, path, Rgba, 3, "a colour (\"#RRGGBB\", \"#RRGGBBAA\", r, g, b and optional a)", 1f);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Takes either a bare array of keyframes or an object that may add wrap modes. Both wrap modes
    /// stay Clamp unless the object names them, and the keyframes are handed over in file order.
    /// </summary>
    private static AnimationCurve ReadCurve(ConfigNode node, ConfigPath path)
    {
        var keysNode = node;
        var pre = CurveWrapMode.Clamp;
        var post = CurveWrapMode.Clamp;
        if (node.Kind == ConfigNodeKind.Object)
        {
            var parts = Slots(node, path, CurveMembers, 0, "an animation curve");
            // An object without "keys" is accepted: an empty array node takes its place and gives
            // a curve with no keyframes.
            keysNode = parts[0] ?? new ConfigNode(ConfigNodeKind.Array, node.Offset);
            if (parts[1] != null) pre = ReadWrapMode(parts[1]!, path.Field("preWrapMode"));
            if (parts[2] != null) post = ReadWrapMode(parts[2]!, path.Field("postWrapMode"));
        }
        // Keeps error paths true to the file: the "keys" step appears only when the file has that
        // level.
        var keysPath = node.Kind == ConfigNodeKind.Object ? path.Field("keys") : path;
        if (keysNode.Kind != ConfigNodeKind.Array) throw Expected(keysNode, keysPath, "an array of keyframes");
        var keys = new Keyframe[keysNode.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            // Time and value are required and the tangents default to 0, so [0, 1] becomes time 0,
            // value 1 and two zero tangents.
            var k = Reals(keysNode.Items[i], keysPath.Index(i), KeyMembers, 2, "a keyframe (time, value, inTangent, outTangent)");
            keys[i] = new Keyframe(k[0], k[1], k[2], k[3]);
        }
        return new AnimationCurve(keys) { PreWrapMode = pre, PostWrapMode = post };
    }

    /// <summary>
    /// The accepted names come from the enum itself, but the list in this message is written by
    /// hand and must be kept in step with CurveWrapMode.
    /// </summary>
    private static CurveWrapMode ReadWrapMode(ConfigNode node, ConfigPath path) =>
        (CurveWrapMode)ParseEnum(ReadText(node, path, "a name (Clamp, Loop, PingPong)"), typeof(CurveWrapMode), node.Offset, path);

    /// <summary>
    /// Numbers given either as an object with the named members or as an array in that order; the first
    /// <paramref name="required"/> must be there, the rest default to <paramref name="fallback"/>.
    /// </summary>
    private static float[] Reals(ConfigNode node, ConfigPath path, string[] names, int required, string what, float fallback = 0f)
    {
        var slots = Slots(node, path, names, required, what);
        var values = new float[names.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var itemPath = Item(node, path, i, names);
            // A null slot means the member was left out. A JSON null written in the file is a node
            // of its own, so it gets no fallback and ReadReal rejects it.
            values[i] = slots[i] == null ? fallback : ToFloat(ReadReal(slots[i]!, itemPath), slots[i]!, itemPath);
        }
        return values;
    }

    /// <summary>
    /// Returns one slot per name, with slot i belonging to names[i] in either form. The first
    /// "required" slots are filled on return; later ones may be null, and callers must test them.
    /// </summary>
    private static ConfigNode?[] Slots(ConfigNode node, ConfigPath path, string[] names, int required, string what)
    {
        var slots = new ConfigNode?[names.Length];
        if (node.Kind == ConfigNodeKind.Array)
        {
            if (node.Items.Count < required || node.Items.Count > names.Length)
            {
                // With four names of which three are required the message says "3 to 4"; with all
                // required it gives the single number.
                var count = required == names.Length ? $"{required}" : $"{required} to {names.Length}";
                throw new ConfigError(node.Offset, path, $"expected {what} as {count} numbers, found {node.Items.Count}");
            }
            for (var i = 0; i < node.Items.Count; i++) slots[i] = node.Items[i];
            return slots;
        }
        if (node.Kind != ConfigNodeKind.Object) throw Expected(node, path, what);
        foreach (var member in node.Members)
        {
            var index = Array.IndexOf(names, member.Name);
            if (index < 0)
                throw new ConfigError(member.NameOffset, path,
                    $"unexpected member '{member.Name}' in {what} (expected {string.Join(", ", names)})");
            // A filled slot marks a repeated member, even if its first value was a JSON null,
            // since that is a node too.
            if (slots[index] != null) throw new ConfigError(member.NameOffset, path, $"'{member.Name}' is given twice");
            slots[index] = member.Value;
        }
        // Only the object form needs this check, because the count test has already covered
        // arrays.
        for (var i = 0; i < required; i++)
            if (slots[i] == null) throw new ConfigError(node.Offset, path, $"{what} is missing '{names[i]}'");
        return slots;
    }

    /// <summary>
    /// Builds the path of one component in the form the file used: an index for an array, a member
    /// name for an object.
    /// </summary>
    private static ConfigPath Item(ConfigNode node, ConfigPath path, int index, string[] names) =>
        node.Kind == ConfigNodeKind.Array ? path.Index(index) : path.Field(names[index]);

    /// <summary>Any struct whose only fields are int x and int y, such as a game's integer pair type.</summary>
    private static bool IsIntegerPair(Type type, out FieldInfo x, out FieldInfo y)
    {
        // On a false result the out fields may be null, so callers may use them only after true.
        x = y = null!;
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum) return false;
        // Non-public fields are fetched as well, so a struct with a hidden third field is not
        // mistaken for a pair and left partly filled.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length != 2) return false;
        x = fields.FirstOrDefault(f => f.Name == "x" && f.FieldType == typeof(int))!;
        y = fields.FirstOrDefault(f => f.Name == "y" && f.FieldType == typeof(int))!;
        return x != null && y != null;
    }

    // enums report their underlying code too; callers deal with them first
    private static bool IsWholeNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;
}
