namespace Engine.Assets;

/// <summary>Makes a non-public field or property of a config asset or record readable from its config file.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
