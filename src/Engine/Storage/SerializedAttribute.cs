namespace Engine.Storage;

/// <summary>Includes a non-public field in a record's JSON form, under the field's own name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
