/*
 * Checks how WeaponEquipping.Equip turns a weapon type and an ammunition type into a shooting
 * component on the player. The weapon type selects a WeaponData and a muzzle, the ammunition type
 * selects the effects within that data, and the kind of preset decides between CBulletShooting and
 * CJetShooting. The constructor builds a player, a weapon and a complete config. xUnit creates a
 * new instance for each test case, so a case may damage that setup without touching the others.
 */
using Engine.Core;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Components;

public class WeaponEquippingTests : TarvelTest
{
    /// <summary>
    /// Its fire type is one for which Equip has no shooting component, which takes the call into
    /// the ArgumentOutOfRangeException case.
    /// </summary>
    private sealed class GrenadeWeaponPreset : WeaponPreset
    {
        public override FireType TypeOfFire => FireType.Grenade;
    }

    /// <summary>
    /// AmmoType.None is left out, so the weapon data has no entry for it and equipping with it ends
    /// in a KeyNotFoundException.
    /// </summary>
    private static readonly AmmoType[] Ammo = [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];

    private readonly Entity _player;
    private readonly CWeapon _weapon;
    private readonly WeaponsConfig _config;
    private readonly BulletWeaponPreset _rifle = new();
    private readonly JetWeaponPreset _flamer = new();

    public WeaponEquippingTests()
    {
        var player = new SceneObject("Player");
        _player = player.AddComponent<Entity>();
        var weaponObject = new SceneObject("Weapon");
        weaponObject.Transform.SetParent(player.Transform);
        _weapon = weaponObject.AddComponent<CWeapon>();
        foreach (var type in new[] { WeaponType.Rifle, WeaponType.Shotgun, WeaponType.Flamethrower })
        {
            // A muzzle of its own per weapon type lets the tests tell by reference whether the
            // right one was picked.
            var muzzle = new SceneObject($"{type}Muzzle");
            muzzle.Transform.SetParent(weaponObject.Transform);
            _weapon.WeaponTypesFireSources[type] = muzzle.Transform;
        }
        // The shotgun gets the jet preset on purpose: a jet shooting on a shotgun shows that the
        // preset decides, not the weapon type.
        _config = new WeaponsConfig
        {
            RifleWeaponData = Data("Rifle", _rifle),
            ShotgunWeaponData = Data("Shotgun", _flamer),
            FlamethrowerWeaponData = Data("Flamethrower", _flamer),
        };
    }

    private static ObjectTemplate Template(string name) => new(name, typeof(LevelData), o => o.AddComponent<LevelData>());

    /// <summary>
    /// Fills the four prefabs for each type in Ammo, whether or not the preset uses them. Names
    /// such as Rifle.Toxic.Bullet carry weapon, ammunition and role, so a value taken from the
    /// wrong entry or field shows up in the compared name.
    /// </summary>
    private static WeaponData Data(string weapon, WeaponPreset preset)
    {
        var data = new WeaponData { FireParameters = preset };
        foreach (var ammo in Ammo)
            data.AmmoParametersDict[ammo] = new AmmoSpecificParameters
            {
                MuzzleFxPrefab = Template($"{weapon}.{ammo}.Muzzle"),
                ActiveFirePrefab = Template($"{weapon}.{ammo}.Jet"),
                BulletPrefab = Template($"{weapon}.{ammo}.Bullet"),
                BulletHitFxPrefab = Template($"{weapon}.{ammo}.Hit"),
            };
        return data;
    }

    private void Equip(WeaponType weapon, AmmoType ammo) => WeaponEquipping.Equip(_player, weapon, ammo, _weapon, _config);

    [Fact]
    public void A_bullet_preset_gives_a_bullet_shooting_filled_from_the_ammunition_entry()
    {
        Equip(WeaponType.Rifle, AmmoType.Toxic);
        var shooting = _player.EComponent<CBulletShooting>()!;
        Assert.Same(_rifle, shooting.FirePreset);
        Assert.Same(_weapon.WeaponTypesFireSources[WeaponType.Rifle], shooting.BulletSpawnPointT);
        Assert.Equal(("Rifle.Toxic.Bullet", "Rifle.Toxic.Muzzle", "Rifle.Toxic.Hit"),
            (shooting.BulletPrefab?.Name, shooting.MuzzleFxPrefab?.Name, shooting.HitFxPrefab?.Name));
        // A freshly equipped weapon can fire at once, with no cooldown to wait out.
        Assert.Equal(0f, shooting.CurrentShootCooldown.Value);
        Assert.Null(_player.EComponent<CJetShooting>());

        // The component has to be among the enabled ones after a single frame.
        Host.Step();
        Assert.Contains(typeof(CBulletShooting), _player.EnabledComponents);
    }

    [Theory]
    [InlineData(WeaponType.Flamethrower, AmmoType.Electric)]
    [InlineData(WeaponType.Shotgun, AmmoType.Fire)]
    public void A_jet_preset_gives_a_jet_shooting_whatever_the_weapon_type(WeaponType weapon, AmmoType ammo)
    {
        Equip(weapon, ammo);
        var shooting = _player.EComponent<CJetShooting>()!;
        Assert.Same(_flamer, shooting.FirePreset);
        Assert.Same(_weapon.WeaponTypesFireSources[weapon], shooting.JetSourcePointT);
        Assert.Equal($"{weapon}.{ammo}.Jet", shooting.JetPrefab?.Name);
        // Equipping stores the jet's prefab but starts no jet yet.
        Assert.Null(shooting.CurrentJet);
        Assert.Null(_player.EComponent<CBulletShooting>());

        Host.Step();
        Assert.Contains(typeof(CJetShooting), _player.EnabledComponents);
    }

    /// <summary>
    /// Values outside the known weapon or fire types, and a missing preset, give
    /// ArgumentOutOfRangeException; a key absent from a dictionary gives KeyNotFoundException.
    /// </summary>
    public static TheoryData<string, Type> Failures => new()
    {
        { "no weapon chosen", typeof(ArgumentOutOfRangeException) },
        { "unknown weapon type", typeof(ArgumentOutOfRangeException) },
        { "grenade preset", typeof(ArgumentOutOfRangeException) },
        { "no preset", typeof(ArgumentOutOfRangeException) },
        { "no ammunition chosen", typeof(KeyNotFoundException) },
        { "ammunition missing from the weapon data", typeof(KeyNotFoundException) },
        { "no fire source", typeof(KeyNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_equip_adds_no_shooting_component(string situation, Type error)
    {
        // This pair equips correctly with the untouched setup, so the one change made by the
        // switch is what causes the failure.
        var (weapon, ammo) = (WeaponType.Rifle, AmmoType.Fire);
        switch (situation)
        {
            case "no weapon chosen": weapon = WeaponType.None; break;
            case "unknown weapon type": weapon = (WeaponType)9; break;
            case "grenade preset": _config.RifleWeaponData.FireParameters = new GrenadeWeaponPreset(); break;
            case "no preset": _config.RifleWeaponData.FireParameters = null; break;
            case "no ammunition chosen": ammo = AmmoType.None; break;
            case "ammunition missing from the weapon data": _config.RifleWeaponData.AmmoParametersDict.Remove(AmmoType.Fire); break;
            case "no fire source": _weapon.WeaponTypesFireSources.Remove(WeaponType.Rifle); break;
        }
        Assert.Throws(error, () => Equip(weapon, ammo));
        // Equip must finish its lookups before it adds anything. With no fire source, for example,
        // preset and ammunition are both valid, and still no component may be left behind.
        Assert.Null(_player.EComponent<CBulletShooting>());
        Assert.Null(_player.EComponent<CJetShooting>());
        // The scene object is asked too, not just the entity's own lookup.
        Assert.Null(_player.SceneObject.GetComponent<EntityComponent>());
    }
}
