/*
 * Builds the visible weapon parts from simple meshes and registers them on a weapon component.
 * Fill is the entry point: each builder makes a pivot under the weapon's transform, hangs its
 * pieces on it and returns it, and the matching Add overload switches the pivot off and stores it
 * by type. A weapon builder also returns a muzzle, a child of its model that moves with it.
 * Positions and sizes of neighbouring pieces depend on one another, so changing one often means
 * moving the next.
 */
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Configs;
using static Tarvel.Content.Templates.ModelParts;

namespace Tarvel.Content.Templates.Player;

/// <summary>The models of the three weapon types with their muzzles, and an attachment per ammunition type, all hidden.</summary>
internal static class WeaponModels
{
    /// <summary>
    /// A quarter turn about x takes a cylinder's length from y to z, so the y scale of a piece
    /// turned this way is its length along the barrel.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>On top of every model's body, behind the scope, where the camera sees it from above and from the front.</summary>
    private static readonly Vector3 AttachmentPoint = new(0f, 0.08f, -0.08f);

    public static void Fill(CWeapon weapon, PlayerArt art)
    {
        var mount = weapon.Transform;
        Add(weapon, WeaponType.Rifle, Rifle(mount, art));
        Add(weapon, WeaponType.Shotgun, Shotgun(mount, art));
        Add(weapon, WeaponType.Flamethrower, Flamethrower(mount, art));
        // The attachments hang on the mount, not on a model, so each one fits whichever weapon is
        // shown. This works because the three bodies end at the same height: 0.02 + 0.06 for the
        // rifle and the shotgun, 0.03 + 0.05 for the flamethrower, which is the 0.08 of
        // AttachmentPoint.
        Add(weapon, AmmoType.Fire, FireCanister(mount, art));
        Add(weapon, AmmoType.Electric, ElectricCell(mount, art));
        Add(weapon, AmmoType.Toxic, ToxicVial(mount, art));
    }

    // shooting reads the barrel direction as the muzzle's negative right axis; the models' barrels run along +z
    private static readonly Vector3 BarrelAlongNegativeRight = new(0f, 90f, 0f);

    /// <summary>
    /// Stores the model's object and its muzzle under the same key, so both tables hold an entry
    /// for the type. Assigning by key replaces an earlier entry.
    /// </summary>
    private static void Add(CWeapon weapon, WeaponType type, (Transform Model, Transform Muzzle) parts)
    {
        parts.Model.SceneObject.SetActive(false);
        weapon.WeaponTypesObjects[type] = parts.Model.SceneObject;
        weapon.WeaponTypesFireSources[type] = parts.Muzzle;
    }

    private static void Add(CWeapon weapon, AmmoType type, Transform attachment)
    {
        attachment.SceneObject.SetActive(false);
        weapon.AmmoTypesObjects[type] = attachment.SceneObject;
    }

    private static (Transform, Transform) Rifle(Transform mount, PlayerArt art)
    {
        var model = Pivot(mount, "Rifle", Vector3.Zero);
        Piece(model, "Body", art.Box, art.GunMetal, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.08f, 0.12f, 0.5f));
        Piece(model, "Barrel", art.Cylinder, art.GunSteel, new Vector3(0f, 0.04f, 0.5f), new Vector3(0.04f, 0.32f, 0.04f), AlongZ);
        Piece(model, "Stock", art.Box, art.Accent, new Vector3(0f, -0.01f, -0.24f), new Vector3(0.07f, 0.13f, 0.2f));
        Piece(model, "Magazine", art.Box, art.GunMetal, new Vector3(0f, -0.1f, 0.14f), new Vector3(0.05f, 0.14f, 0.08f));
        Piece(model, "Scope", art.Cylinder, art.GunSteel, new Vector3(0f, 0.105f, 0.1f), new Vector3(0.05f, 0.18f, 0.05f), AlongZ);
        // The barrel is centred at 0.5 and is 0.32 long, so it ends at 0.66. The muzzle sits 0.02
        // beyond that at the barrel's own height and has to follow when the barrel changes.
        return (model, Pivot(model, "RifleMuzzle", new Vector3(0f, 0.04f, 0.68f), BarrelAlongNegativeRight));
    }

    private static (Transform, Transform) Shotgun(Transform mount, PlayerArt art)
    {
        var model = Pivot(mount, "Shotgun", Vector3.Zero);
        Piece(model, "Body", art.Box, art.GunMetal, new Vector3(0f, 0.02f, 0.05f), new Vector3(0.1f, 0.12f, 0.36f));
        Piece(model, "BarrelL", art.Cylinder, art.GunSteel, new Vector3(-0.028f, 0.05f, 0.4f), new Vector3(0.05f, 0.4f, 0.05f), AlongZ);
        Piece(model, "BarrelR", art.Cylinder, art.GunSteel, new Vector3(0.028f, 0.05f, 0.4f), new Vector3(0.05f, 0.4f, 0.05f), AlongZ);
        Piece(model, "Pump", art.Box, art.GunWood, new Vector3(0f, -0.02f, 0.38f), new Vector3(0.09f, 0.07f, 0.16f));
        Piece(model, "Stock", art.Box, art.GunWood, new Vector3(0f, -0.02f, -0.24f), new Vector3(0.08f, 0.14f, 0.24f));
        // One muzzle serves both barrels: it lies between them at x = 0, 0.02 past their end at
        // 0.4 + 0.2.
        return (model, Pivot(model, "ShotgunMuzzle", new Vector3(0f, 0.05f, 0.62f), BarrelAlongNegativeRight));
    }

    private static (Transform, Transform) Flamethrower(Transform mount, PlayerArt art)
    {
        var model = Pivot(mount, "Flamethrower", Vector3.Zero);
        Piece(model, "Body", art.Box, art.GunMetal, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.1f, 0.1f, 0.44f));
        // The tank's top, -0.1 + 0.08, meets the underside of the body at 0.03 - 0.05.
        Piece(model, "Tank", art.Cylinder, art.FlamerTank, new Vector3(0f, -0.1f, 0.05f), new Vector3(0.16f, 0.36f, 0.16f), AlongZ);
        // the cone's tip points back, so the nozzle flares towards the muzzle
        Piece(model, "Nozzle", art.Cone, art.GunSteel, new Vector3(0f, 0.03f, 0.42f), new Vector3(0.12f, 0.18f, 0.12f), new Vector3(-90f, 0f, 0f));
        Piece(model, "PilotLight", art.Sphere, art.Accent, new Vector3(0f, 0.1f, 0.36f), new Vector3(0.05f, 0.05f, 0.05f));
        return (model, Pivot(model, "FlamethrowerMuzzle", new Vector3(0f, 0.03f, 0.54f), BarrelAlongNegativeRight));
    }

    private static Transform FireCanister(Transform mount, PlayerArt art)
    {
        var attachment = Pivot(mount, "AmmoFire", AttachmentPoint);
        Piece(attachment, "Canister", art.Cylinder, art.FireAmmo, new Vector3(0f, 0.08f, 0f), new Vector3(0.08f, 0.16f, 0.08f));
        // The cone's base, at 0.195 - 0.035, rests on the canister's top at 0.16.
        Piece(attachment, "Flame", art.Cone, art.FireAmmo, new Vector3(0f, 0.195f, 0f), new Vector3(0.07f, 0.07f, 0.07f));
        return attachment;
    }

    private static Transform ElectricCell(Transform mount, PlayerArt art)
    {
        var attachment = Pivot(mount, "AmmoElectric", AttachmentPoint);
        // Being 0.14 deep around z = -0.08, the cell reaches forward to -0.01 and so clears the
        // rear of the rifle's scope at 0.1 - 0.09 = 0.01.
        Piece(attachment, "Cell", art.Box, art.ElectricAmmo, new Vector3(0f, 0.06f, 0f), new Vector3(0.06f, 0.12f, 0.14f));
        Piece(attachment, "TerminalFront", art.Sphere, art.ElectricAmmo, new Vector3(0f, 0.14f, 0.04f), new Vector3(0.05f, 0.05f, 0.05f));
        Piece(attachment, "TerminalBack", art.Sphere, art.ElectricAmmo, new Vector3(0f, 0.14f, -0.04f), new Vector3(0.05f, 0.05f, 0.05f));
        Piece(attachment, "Clamp", art.Box, art.GunSteel, new Vector3(0f, 0.015f, 0f), new Vector3(0.065f, 0.03f, 0.15f));
        return attachment;
    }

    private static Transform ToxicVial(Transform mount, PlayerArt art)
    {
        var attachment = Pivot(mount, "AmmoToxic", AttachmentPoint);
        Piece(attachment, "Vial", art.Sphere, art.ToxicAmmo, new Vector3(0f, 0.065f, 0f), new Vector3(0.11f, 0.11f, 0.11f));
        Piece(attachment, "Cap", art.Cylinder, art.GunSteel, new Vector3(0f, 0.14f, 0f), new Vector3(0.04f, 0.04f, 0.04f));
        return attachment;
    }
}
