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

    /// <summary>Each sound is made on a worker thread from its own recipe, so the same recipe always gives the same samples.</summary>
    private static readonly Func<AudioClip>[] Recipes =
    [
        FeedbackSounds.BuildClick,
        CombatSounds.BuildRifleShot,
        CombatSounds.BuildShotgunShot,
        CombatSounds.BuildFlamethrowerWhoosh,
        CombatSounds.BuildExplosion,
        FeedbackSounds.BuildPickupChime,
        FeedbackSounds.BuildWinJingle,
        FeedbackSounds.BuildLoseJingle,
        MusicLoop.Build,
    ];

    /// <summary>Synthesis takes a while; it runs beside the rest of the start-up and is waited for on first use.</summary>
    private readonly Task<Dictionary<string, AudioClip>> _making = Task.Run(Make);

    private GameSounds()
    {
    }

    public IReadOnlyCollection<AudioClip> Clips => Made.Values;

    private Dictionary<string, AudioClip> Made => _making.GetAwaiter().GetResult();

    /// <summary>The sounds of <paramref name="runtime"/>, made on first use.</summary>
    public static GameSounds Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new GameSounds());

    /// <summary>Lets config assets refer to the sounds by name; call before the configs are loaded.</summary>
    public static void Register(EngineRuntime runtime) => AssetDatabase.Of(runtime).AddReferenceKind<AudioClip>(Of(runtime).Find);

    public AudioClip? Find(string name) => Made.GetValueOrDefault(name);

    private static Dictionary<string, AudioClip> Make()
    {
        var clips = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = Recipes[i]());
        var made = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips) made.Add(clip.Name, clip);
        return made;
    }
}
