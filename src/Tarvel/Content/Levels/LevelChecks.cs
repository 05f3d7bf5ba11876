using System.Globalization;
using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>
/// Looks over a level as read from its file for what would make it unplayable or odd to play: numbers that are not
/// finite or far out of scale, pieces that cannot be built, names of templates that do not exist, a spawn point or
/// finish that stands on no platform, a finish the character cannot walk to, placed templates off the platforms or
/// inside each other. Each finding names its entry (as the file spells it) and what is wrong.
/// </summary>
internal static class LevelChecks
{
    /// <summary>No coordinate of a level lies farther than this from the level's origin.</summary>
    public const float MaxDistance = 2000f;

    /// <summary>No piece or finish is longer than this on any side.</summary>
    public const float MaxSize = 1000f;

    /// <summary>How far, up or down, a spawn point, finish or placed template may stand from the surface under it.</summary>
    public const float SurfaceTolerance = 0.3f;

    /// <summary>How much two placed templates may touch before they count as placed inside each other.</summary>
    private const float Touch = 0.05f;

    /// <summary>The findings for <paramref name="level"/>; empty when it is fit to play.</summary>
    /// <param name="footprintOf">The footprint of the template of a name; none when no template has that name.</param>
    /// <param name="finishReachable">What <see cref="FinishReachable"/> found for this level, when it was walked before.</param>
    public static List<string> Find(LevelFile level, Func<string, PlacementFootprint?> footprintOf, bool? finishReachable = null)
    {
        var found = new List<string>();
        var placements = Placements(level);
        CheckNumbers(level, placements, found);
        if (found.Count > 0) return found;
        CheckShapes(level, found);
        if (found.Count > 0) return found;

        var placed = new List<(Placed Where, PlacementFootprint Footprint)>();
        var unknown = new Dictionary<string, (string First, int More)>(StringComparer.Ordinal);
        foreach (var p in placements)
        {
            if (string.IsNullOrWhiteSpace(p.Template)) found.Add($"{p.Entry}.Template is empty");
            else if (footprintOf(p.Template) is { } footprint) placed.Add((p, footprint));
            else unknown[p.Template] = unknown.TryGetValue(p.Template, out var seen) ? (seen.First, seen.More + 1) : (p.Entry, 0);
        }
        foreach (var (name, (first, more)) in unknown)
            found.Add($"{first}.Template: no template is named '{name}'" + (more > 0 ? $" (nor is the one at {more} more places)" : ""));
        if (found.Count > 0) return found;

        var ground = new LevelGround(level.Platforms);
        var spawnOnGround = CheckStanding(ground, "PlayerSpawn", level.PlayerSpawn, found);
        var finishOnGround = CheckStanding(ground, "Finish", level.Finish.Position, found);
        if (spawnOnGround && finishOnGround && !(finishReachable ?? Reachable(ground, level)))
            found.Add(Text($"Finish cannot be reached from PlayerSpawn along the platforms: a gap, a step higher than {LevelGround.MaxStep} m ") +
                          Text($"or a slope steeper than {LevelGround.MaxSlope}° is in the way"));
        CheckPlacements(ground, placed, found);
        return found;
    }

    /// <summary>
    /// Whether the finish can be walked to from the spawn point, found as <see cref="Find"/> finds it, without the
    /// templates the level places (so on any thread); none when the level's numbers, pieces, spawn point or finish are
    /// unfit, which the checks report before they walk.
    /// </summary>
    public static bool? FinishReachable(LevelFile level)
    {
        var found = new List<string>();
        CheckNumbers(level, Placements(level), found);
        if (found.Count > 0) return null;
        CheckShapes(level, found);
        if (found.Count > 0) return null;
        var ground = new LevelGround(level.Platforms);
        if (!CheckStanding(ground, "PlayerSpawn", level.PlayerSpawn, found) || !CheckStanding(ground, "Finish", level.Finish.Position, found)) return null;
        return Reachable(ground, level);
    }

    private static bool Reachable(LevelGround ground, LevelFile level) =>
        ground.CanWalk(level.PlayerSpawn, level.Finish.Position, level.Finish.Size, level.Finish.Yaw);

    private static void CheckNumbers(LevelFile level, List<Placed> placements, List<string> found)
    {
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var piece = level.Platforms[i];
            Position($"Platforms[{i}].Position", piece.Position, found);
            Size($"Platforms[{i}].Size", piece.Size, found);
            Angle($"Platforms[{i}].Yaw", piece.Yaw, found);
            if (!float.IsFinite(piece.Rise) || MathF.Abs(piece.Rise) > MaxSize) found.Add(Text($"Platforms[{i}].Rise: {piece.Rise} is out of scale"));
        }
        Position("PlayerSpawn", level.PlayerSpawn, found);
        Position("Finish.Position", level.Finish.Position, found);
        Size("Finish.Size", level.Finish.Size, found);
        Angle("Finish.Yaw", level.Finish.Yaw, found);
        for (var g = 0; g < level.EnemyGroups.Count; g++) Position($"EnemyGroups[{g}].Position", level.EnemyGroups[g].Position, found);
        foreach (var p in placements)
        {
            Position($"{p.Entry}.Position", p.Written, found);
            Angle($"{p.Entry}.Yaw", p.Yaw, found);
        }
        if (level.MoneyOnLevelCount < 0) found.Add("MoneyOnLevelCount is negative");
    }

    private static void CheckShapes(LevelFile level, List<string> found)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) found.Add("Name is empty");
        if (level.Platforms.Count == 0) found.Add("Platforms is empty; a level needs ground to stand on");
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var piece = level.Platforms[i];
            if (!Positive(piece.Size)) found.Add($"Platforms[{i}].Size must be positive in x, y and z");
            else if (piece.Shape == PieceShape.Box && piece.Rise != 0f) found.Add($"Platforms[{i}] is a Box with a Rise; make it a Ramp");
            else if (piece.Shape == PieceShape.Ramp && piece.Rise == 0f) found.Add($"Platforms[{i}] is a Ramp without a Rise");
        }
        if (!Positive(level.Finish.Size)) found.Add("Finish.Size must be positive in x, y and z");
    }

    private static bool CheckStanding(LevelGround ground, string entry, Vector3 at, List<string> found)
    {
        if (ground.SurfaceNear(at.X, at.Z, at.Y) is not { } surface)
        {
            found.Add(Text($"{entry} at {Show(at)} stands on no platform"));
            return false;
        }
        if (MathF.Abs(at.Y - surface) <= SurfaceTolerance) return true;
        found.Add(Text($"{entry} at {Show(at)} is {MathF.Abs(at.Y - surface):0.##} m {(at.Y > surface ? "above" : "below")} the platform's surface ({surface:0.##})"));
        return false;
    }

    private static void CheckPlacements(LevelGround ground, List<(Placed Where, PlacementFootprint Footprint)> placed, List<string> found)
    {
        for (var i = 0; i < placed.Count; i++)
        {
            var (p, footprint) = placed[i];
            var at = p.Position;
            var surface = ground.SurfaceNear(at.X, at.Z, at.Y);
            if (surface is not { } height)
                found.Add(Text($"{p.Entry} ('{p.Template}' at {Show(at)}) is off the platforms"));
            else if (at.Y < height - SurfaceTolerance || (at.Y > height + SurfaceTolerance && !RestsOnAnother(placed, i)))
                found.Add(Text($"{p.Entry} ('{p.Template}' at {Show(at)}) is {MathF.Abs(at.Y - height):0.##} m ") +
                          Text($"{(at.Y > height ? "above" : "below")} the platform's surface ({height:0.##})"));
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (other, otherFootprint) = placed[j];
                if (footprint.Solid != otherFootprint.Solid) continue;
                var apart = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(other.Position.X, other.Position.Z));
                var overlapUp = MathF.Min(at.Y + footprint.Top, other.Position.Y + otherFootprint.Top) -
                                MathF.Max(at.Y + footprint.Bottom, other.Position.Y + otherFootprint.Bottom);
                if (apart < footprint.Radius + otherFootprint.Radius - Touch && overlapUp > Touch)
                    found.Add(Text($"{p.Entry} ('{p.Template}' at {Show(at)}) overlaps {other.Entry} ('{other.Template}' at {Show(other.Position)}); ") +
                              Text($"they stand {apart:0.##} m apart and need {footprint.Radius + otherFootprint.Radius:0.##} m"));
            }
        }
    }

    /// <summary>Whether the placement stands on top of another one (a stack of cubes, say).</summary>
    private static bool RestsOnAnother(List<(Placed Where, PlacementFootprint Footprint)> placed, int index)
    {
        var (p, own) = placed[index];
        for (var j = 0; j < placed.Count; j++)
        {
            var (other, footprint) = placed[j];
            if (j == index || !footprint.Solid) continue;
            var apart = Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(other.Position.X, other.Position.Z));
            if (apart < own.Radius + footprint.Radius && MathF.Abs(p.Position.Y - (other.Position.Y + footprint.Top)) <= SurfaceTolerance) return true;
        }
        return false;
    }

    /// <summary>Every placed template with its position in the level and its entry in the file.</summary>
    private static List<Placed> Placements(LevelFile level)
    {
        var all = new List<Placed>();
        for (var g = 0; g < level.EnemyGroups.Count; g++)
        {
            var group = level.EnemyGroups[g];
            for (var i = 0; i < group.Enemies.Count; i++)
            {
                var enemy = group.Enemies[i];
                all.Add(new Placed($"EnemyGroups[{g}].Enemies[{i}]", enemy.Template, enemy.Position, group.Position + enemy.Position, enemy.Yaw));
            }
        }
        Add("Barrels", level.Barrels);
        Add("Cubes", level.Cubes);
        Add("Money", level.Money);
        return all;

        void Add(string list, List<TemplatePlacement> placements)
        {
            for (var i = 0; i < placements.Count; i++)
                all.Add(new Placed($"{list}[{i}]", placements[i].Template, placements[i].Position, placements[i].Position, placements[i].Yaw));
        }
    }

    private static void Position(string entry, Vector3 value, List<string> found)
    {
        if (!Finite(value)) found.Add(Text($"{entry}: {Show(value)} is not a finite position"));
        else if (MathF.Abs(value.X) > MaxDistance || MathF.Abs(value.Y) > MaxDistance || MathF.Abs(value.Z) > MaxDistance)
            found.Add(Text($"{entry}: {Show(value)} lies more than {MaxDistance} m from the level's origin"));
    }

    private static void Size(string entry, Vector3 value, List<string> found)
    {
        if (!Finite(value)) found.Add(Text($"{entry}: {Show(value)} is not a finite size"));
        else if (value.X > MaxSize || value.Y > MaxSize || value.Z > MaxSize) found.Add(Text($"{entry}: {Show(value)} is larger than {MaxSize} m"));
    }

    private static void Angle(string entry, float degrees, List<string> found)
    {
        if (!float.IsFinite(degrees) || MathF.Abs(degrees) > 360f) found.Add(Text($"{entry}: {degrees} is not an angle from -360 to 360 degrees"));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Positive(Vector3 size) => size.X > 0f && size.Y > 0f && size.Z > 0f;

    private static string Show(Vector3 v) => Text($"[{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}]");

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <param name="Written">The position as the file writes it (an enemy's is relative to its group).</param>
    /// <param name="Position">The position in the level.</param>
    private readonly record struct Placed(string Entry, string Template, Vector3 Written, Vector3 Position, float Yaw);
}
