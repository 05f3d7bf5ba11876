namespace Tarvel.Desktop;

/// <summary>One round as the report tells it.</summary>
internal sealed class RoundRecord
{
    /// <summary>The saved level counter when the round started (0 for the first level).</summary>
    public int Level { get; init; }

    public string LevelName { get; init; } = "";

    public double StartedAt { get; init; }

    public string Weapon { get; set; } = "";

    public string Ammo { get; set; } = "";

    public bool? Won { get; set; }

    public double Seconds { get; set; }

    public int Reward { get; set; }

    /// <summary>What ended a lost round: the template of the enemy that dealt the fatal damage, or "unknown".</summary>
    public string? Loss { get; set; }

    /// <summary><see cref="StateFingerprint"/> when the round came to its result.</summary>
    public ulong Fingerprint { get; set; }
}
