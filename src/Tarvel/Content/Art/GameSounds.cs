using Engine.Assets;
using Engine.Audio;
using Engine.Core;

namespace Tarvel.Content.Art;

/// <summary>
/// The game's sounds, synthesised once per engine and found by name, so config assets can refer to them: the UI click,
/// a shot per weapon, an explosion, a pickup chime, the win and lose jingles and the music loop.
/// </summary>
public sealed class GameSounds
{
    public const string Click = "UIClick";
    public const string RifleShot = "RifleShot";
    public const string ShotgunShot = "ShotgunShot";
    public const string FlamethrowerWhoosh = "FlamethrowerWhoosh";
    public const string Explosion = "Explosion";
    public const string PickupChime = "PickupChime";
    public const string WinJingle = "WinJingle";
    public const string LoseJingle = "LoseJingle";
    public const string Music = "MusicLoop";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    private GameSounds()
    {
        Add(FeedbackSounds.BuildClick());
        Add(CombatSounds.BuildRifleShot());
        Add(CombatSounds.BuildShotgunShot());
        Add(CombatSounds.BuildFlamethrowerWhoosh());
        Add(CombatSounds.BuildExplosion());
        Add(FeedbackSounds.BuildPickupChime());
        Add(FeedbackSounds.BuildWinJingle());
        Add(FeedbackSounds.BuildLoseJingle());
        Add(MusicLoop.Build());
    }

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>The sounds of <paramref name="runtime"/>, made on first use.</summary>
    public static GameSounds Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new GameSounds());

    /// <summary>Lets config assets refer to the sounds by name; call before the configs are loaded.</summary>
    public static void Register(EngineRuntime runtime) => AssetDatabase.Of(runtime).AddReferenceKind<AudioClip>(Of(runtime).Find);

    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);

    private void Add(AudioClip clip) => _clips.Add(clip.Name, clip);
}
