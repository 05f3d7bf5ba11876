namespace Engine.Assets;

/// <summary>A member of a JSON object in a config file, with where its name starts.</summary>
internal readonly record struct ConfigMember(string Name, int NameOffset, ConfigNode Value);
