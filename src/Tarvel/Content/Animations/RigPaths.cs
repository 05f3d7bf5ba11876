namespace Tarvel.Content.Animations;

/// <summary>The character rig's parts as clips address them, from the object that carries the animator.</summary>
internal static class RigPaths
{
    public const string Model = "";
    public const string Hips = "Hips";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";
    public const string Spine = "Spine";
    public const string Head = "Spine/Head";
    public const string ArmL = "Spine/ArmL";
    public const string ArmR = "Spine/ArmR";
}
