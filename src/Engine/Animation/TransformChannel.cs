namespace Engine.Animation;

/// <summary>Which part of a local transform a clip's curves drive.</summary>
internal enum TransformChannel
{
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
