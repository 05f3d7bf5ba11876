namespace Orvex.Core.ECS;

/// <summary>Creates the system on the systems container right after the first scene load.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RegisterAutomaticallyAttribute : Attribute
{
}

/// <summary>Component classes an entity must have enabled for the system to handle it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class OnEntitiesWithComponentsAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> RequiredComponents { get; } = components;
}

/// <summary>Component classes an entity must not have enabled for the system to handle it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class OnEntitiesWithoutComponentsAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> ExcludedComponents { get; } = components;
}

/// <summary>Tags for enabling, disabling and awaiting systems by group.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class SystemTagsAttribute(params string[] tags) : Attribute
{
    public IReadOnlyList<string> Tags { get; } = tags;
}

/// <summary>Systems that must be enabled as well; a missing one is logged.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireAnotherSystemsAttribute(params Type[] systems) : Attribute
{
    public IReadOnlyList<Type> RequiredSystems { get; } = systems;
}
