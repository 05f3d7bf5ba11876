namespace Engine.Assets;

/// <summary>A JSON value read from a config file, remembering the byte offset where it starts for error positions.</summary>
internal sealed class ConfigNode
{
    private static readonly IReadOnlyList<ConfigMember> NoMembers = Array.Empty<ConfigMember>();
    private static readonly IReadOnlyList<ConfigNode> NoItems = Array.Empty<ConfigNode>();

    public ConfigNode(ConfigNodeKind kind, int offset, string? text = null,
        IReadOnlyList<ConfigMember>? members = null, IReadOnlyList<ConfigNode>? items = null)
    {
        Kind = kind;
        Offset = offset;
        Text = text;
        Members = members ?? NoMembers;
        Items = items ?? NoItems;
    }

    public ConfigNodeKind Kind { get; }

    public int Offset { get; }

    /// <summary>A string's value, or a number exactly as written.</summary>
    public string? Text { get; }

    public IReadOnlyList<ConfigMember> Members { get; }

    public IReadOnlyList<ConfigNode> Items { get; }

    /// <summary>What the value is, for messages: "a string", "an array", "the number 1.5", ...</summary>
    public string Describe() => Kind switch
    {
        ConfigNodeKind.Object => "an object",
        ConfigNodeKind.Array => "an array",
        ConfigNodeKind.String => $"the text \"{Text}\"",
        ConfigNodeKind.Number => $"the number {Text}",
        ConfigNodeKind.True => "true",
        ConfigNodeKind.False => "false",
        _ => "null",
    };
}
