/*
 * Finds the analytics files and turns them into a PlayerFunnel. FunnelReport calls FindFiles
 * first, passing the report's own folder as the one to skip, and gives the result to Read. Read
 * loads the files into the events table, which has to happen before the other queries, and then
 * maps each result row to a record by column position. The column order in FunnelQueries and the
 * indexes here must therefore change together.
 */
using System.Data.Common;
using DuckDB.NET.Data;

namespace Tarvel.Desktop;

/// <summary>Reads every analytics file under a folder into an in-memory DuckDB and runs the funnel's queries.</summary>
internal static class FunnelReader
{
    /// <summary>The analytics files under <paramref name="folder"/> (a rolled file beside its current one counts too), in ordinal order.</summary>
    public static IReadOnlyList<string> FindFiles(string folder, string skipFolder) =>
        Directory.EnumerateFiles(folder, "analytics*.jsonl", SearchOption.AllDirectories)
            .Where(path => !Path.GetFullPath(path).StartsWith(Path.GetFullPath(skipFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public static PlayerFunnel Read(IReadOnlyList<string> files)
    {
        // The database lives in memory with this connection, so the load and all queries must
        // share it.
        using var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        using (var load = connection.CreateCommand())
        {
            load.CommandText = FunnelQueries.Load;
            // The query takes a file's folder as the player, so full paths make sure there is a
            // folder part; two files in one folder count as one player.
            load.Parameters.Add(new DuckDBParameter("files", files.Select(Path.GetFullPath).ToList()));
            load.ExecuteNonQuery();
        }
        // Totals selects three scalar subqueries, so it gives exactly one row even when no event
        // was loaded, and Single holds.
        var totals = Query(connection, FunnelQueries.Totals, r => (Players: Int(r, 0), Rounds: Int(r, 1), Median: Double(r, 2))).Single();
        return new PlayerFunnel
        {
            Players = totals.Players,
            RoundsStarted = totals.Rounds,
            MedianRoundSeconds = totals.Median,
            Reach = Query(connection, FunnelQueries.PlayersPerLevel, r => new LevelReach(Int(r, 0), Text(r, 1), Int(r, 2))),
            Results = Query(connection, FunnelQueries.ResultsPerLevel,
                r => new LevelResults(Int(r, 0), Text(r, 1), Int(r, 2), Int(r, 3), Int(r, 4), Double(r, 5), Double(r, 6))),
            Rewarded = Query(connection, FunnelQueries.RewardedOffers, r => new RewardedOffers(Int(r, 0), Int(r, 1), Int(r, 2))).Single(),
            Impressions = Query(connection, FunnelQueries.ImpressionsPerRound, r => new AdImpressions(Text(r, 0), Int(r, 1), Double(r, 2) ?? 0)),
        };
    }

    /// <summary>
    /// Reads all rows into a list before the reader and command are disposed, so the result
    /// outlives them.
    /// </summary>
    private static List<T> Query<T>(DuckDBConnection connection, string sql, Func<DbDataReader, T> row)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    /// <summary>
    /// NULL becomes 0, so events without a level number show up as level 0. A count beyond the
    /// range of int throws.
    /// </summary>
    private static int Int(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToInt32(reader.GetValue(column));

    /// <summary>
    /// Keeps NULL as null, so a median over no rounds is not taken for 0 seconds.
    /// </summary>
    private static double? Double(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : Convert.ToDouble(reader.GetValue(column));

    private static string Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? "" : reader.GetString(column);
}
