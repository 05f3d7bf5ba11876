namespace Engine.Storage;

/// <summary>
/// Includes a non-public field or property, under its own name, in a record's JSON form and in config asset files.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
