using System.Numerics;
using Engine.Core;
using Engine.Maths;
using static Tarvel.Content.Templates.ModelParts;

namespace Tarvel.Content.Templates.Player;

/// <summary>
/// The character's body of primitives, facing +z with its feet at the origin: hips carrying the legs, a spine
/// carrying the head, the arms and the weapon mount in the hands. The legs' root is turned round (it looks backwards,
/// as the player view expects of the legs) and the legs are built facing its −z.
/// </summary>
internal sealed class CharacterRig
{
    public static readonly Vector3 HipsPosition = new(0f, 0.92f, 0f);
    public static readonly Vector3 SpinePosition = new(0f, 1f, 0f);

    /// <summary>Where the weapon sits in the spine's space, held in both hands, pointing +z at rest.</summary>
    public static readonly Vector3 WeaponMount = new(0.06f, 0.25f, 0.32f);

    public static readonly Vector3 ShoulderL = new(-0.31f, 0.46f, 0f);
    public static readonly Vector3 ShoulderR = new(0.31f, 0.46f, 0f);

    /// <summary>The left hand holds the fore end, in the weapon's space.</summary>
    public static readonly Vector3 GripL = new(0f, 0.02f, 0.22f);

    /// <summary>The right hand holds the grip, in the weapon's space.</summary>
    public static readonly Vector3 GripR = new(0.02f, -0.04f, -0.08f);

    private CharacterRig(Transform hips, Transform spine, Transform weaponMount)
    {
        Hips = hips;
        Spine = spine;
        WeaponMountT = weaponMount;
    }

    /// <summary>The legs' root.</summary>
    public Transform Hips { get; }

    /// <summary>The upper body's root.</summary>
    public Transform Spine { get; }

    /// <summary>Where the weapon sits, held in both hands.</summary>
    public Transform WeaponMountT { get; }

    /// <summary>
    /// The local rotation (Euler degrees) and the length along its z of an arm from <paramref name="shoulder"/> that
    /// holds the weapon at <paramref name="grip"/> while the weapon is turned by <paramref name="weaponEulers"/>.
    /// </summary>
    public static (Vector3 Eulers, float Length) ArmHolding(Vector3 shoulder, Vector3 grip, Vector3 weaponEulers)
    {
        var hand = WeaponMount + Vector3.Transform(grip, Rotations.Euler(weaponEulers));
        var reach = hand - shoulder;
        var rest = WeaponMount + grip - shoulder;
        return (Rotations.ToEuler(Rotations.LookRotation(reach, Vectors.Up)), reach.Length() / rest.Length());
    }

    public static CharacterRig Build(Transform model, PlayerArt art)
    {
        var hips = Pivot(model, "Hips", HipsPosition, new Vector3(0f, 180f, 0f));
        Piece(hips, "Pelvis", art.Box, art.SuitDark, Vector3.Zero, new Vector3(0.44f, 0.2f, 0.26f));
        Piece(hips, "Belt", art.Box, art.Accent, new Vector3(0f, 0.08f, 0f), new Vector3(0.46f, 0.06f, 0.28f));
        // the hips look backwards: the character's left is their +x
        Leg(hips, "LegL", 0.12f, art);
        Leg(hips, "LegR", -0.12f, art);

        var spine = Pivot(model, "Spine", SpinePosition);
        Piece(spine, "Torso", art.Box, art.Suit, new Vector3(0f, 0.27f, 0f), new Vector3(0.5f, 0.5f, 0.3f));
        Piece(spine, "ChestPlate", art.Box, art.Accent, new Vector3(0f, 0.32f, 0.155f), new Vector3(0.36f, 0.22f, 0.03f));
        Piece(spine, "Backpack", art.Box, art.SuitDark, new Vector3(0f, 0.3f, -0.21f), new Vector3(0.34f, 0.38f, 0.14f));
        Piece(spine, "Neck", art.Cylinder, art.Skin, new Vector3(0f, 0.56f, 0f), new Vector3(0.12f, 0.08f, 0.12f));
        var head = Pivot(spine, "Head", new Vector3(0f, 0.74f, 0f));
        Piece(head, "Helmet", art.Sphere, art.Suit, Vector3.Zero, new Vector3(0.38f, 0.38f, 0.38f));
        Piece(head, "Visor", art.Box, art.Visor, new Vector3(0f, 0.02f, 0.16f), new Vector3(0.28f, 0.09f, 0.08f));
        Piece(head, "Crest", art.Box, art.Accent, new Vector3(0f, 0.19f, -0.02f), new Vector3(0.05f, 0.05f, 0.26f));
        Arm(spine, "ArmL", ShoulderL, WeaponMount + GripL, art);
        Arm(spine, "ArmR", ShoulderR, WeaponMount + GripR, art);
        var mount = Pivot(spine, "Weapon", WeaponMount);
        return new CharacterRig(hips, spine, mount);
    }

    /// <summary>A leg facing −z of the hips.</summary>
    private static void Leg(Transform hips, string name, float side, PlayerArt art)
    {
        var leg = Pivot(hips, name, new Vector3(side, -0.06f, 0f));
        Piece(leg, "Thigh", art.Box, art.Suit, new Vector3(0f, -0.2f, 0f), new Vector3(0.17f, 0.42f, 0.2f));
        Piece(leg, "KneePad", art.Box, art.Accent, new Vector3(0f, -0.42f, -0.09f), new Vector3(0.12f, 0.1f, 0.05f));
        Piece(leg, "Shin", art.Box, art.SuitDark, new Vector3(0f, -0.58f, 0f), new Vector3(0.15f, 0.36f, 0.17f));
        Piece(leg, "Boot", art.Box, art.Boots, new Vector3(0f, -0.8f, -0.05f), new Vector3(0.18f, 0.12f, 0.3f));
    }

    /// <summary>An arm from the shoulder to the hand at <paramref name="hand"/>, both in the spine's space.</summary>
    private static void Arm(Transform spine, string name, Vector3 shoulder, Vector3 hand, PlayerArt art)
    {
        var reach = hand - shoulder;
        var length = reach.Length();
        var arm = Pivot(spine, name, shoulder);
        arm.LocalRotation = Rotations.LookRotation(reach, Vectors.Up);
        Piece(arm, "Shoulder", art.Sphere, art.Suit, Vector3.Zero, new Vector3(0.17f, 0.17f, 0.17f));
        Piece(arm, "Sleeve", art.Capsule, art.Suit, new Vector3(0f, 0f, length * 0.5f), new Vector3(0.12f, length * 0.5f, 0.12f),
            new Vector3(90f, 0f, 0f));
        Piece(arm, "Hand", art.Sphere, art.Skin, new Vector3(0f, 0f, length), new Vector3(0.1f, 0.1f, 0.1f));
    }
}
