namespace Tarvel.Desktop;

/// <summary>
/// The player funnel in plain SQL. <see cref="Load"/> reads the JSON-lines files into one table, <c>events</c>
/// (<c>player</c>: the folder of the file, <c>event</c>, <c>params</c> as JSON, <c>timestamp</c>); every other query
/// reads only that table, so it runs unchanged wherever the events sit in such a table. A comparison with a JSON
/// field keeps the field in parentheses: <c>-&gt;&gt;</c> binds more loosely than <c>=</c>.
/// </summary>
internal static class FunnelQueries
{
    /// <summary>Takes the list of files as the parameter <c>$files</c>; lines that do not read are skipped.</summary>
    public const string Load = """
        CREATE TABLE events AS
        SELECT regexp_replace(filename, '[/\\][^/\\]*$', '') AS player, event, params, "timestamp"
        FROM read_json($files, format = 'newline_delimited', filename = true, ignore_errors = true,
                       columns = {event: 'VARCHAR', params: 'JSON', "timestamp": 'VARCHAR'})
        WHERE event IS NOT NULL
        """;

    /// <summary>level, name, players who started it.</summary>
    public const string PlayersPerLevel = """
        SELECT CAST(params->>'level_number' AS INTEGER) AS level, min(params->>'level_name') AS name,
               count(DISTINCT player) AS players
        FROM events
        WHERE event = 'level_start'
        GROUP BY level
        ORDER BY level
        """;

    /// <summary>level, name, rounds finished, wins, losses, median seconds of a round, median seconds into a lost round.</summary>
    public const string ResultsPerLevel = """
        SELECT CAST(params->>'level_number' AS INTEGER) AS level, min(params->>'level_name') AS name,
               count(*) AS rounds,
               count(*) FILTER (WHERE (params->>'result') = 'win') AS wins,
               count(*) FILTER (WHERE (params->>'result') = 'lose') AS losses,
               median(CAST(params->>'time' AS DOUBLE)) AS median_seconds,
               median(CAST(params->>'time' AS DOUBLE)) FILTER (WHERE (params->>'result') = 'lose') AS median_loss_seconds
        FROM events
        WHERE event = 'level_finish'
        GROUP BY level
        ORDER BY level
        """;

    /// <summary>players, rounds started, median seconds of a finished round.</summary>
    public const string Totals = """
        SELECT (SELECT count(DISTINCT player) FROM events) AS players,
               (SELECT count(*) FROM events WHERE event = 'level_start') AS rounds,
               (SELECT median(CAST(params->>'time' AS DOUBLE)) FROM events WHERE event = 'level_finish') AS median_seconds
        """;

    /// <summary>
    /// Offers (every won round offers the tripled reward), offers taken (the rewarded advertisement was asked for from
    /// the offer) and rewarded advertisements watched to their end from it.
    /// </summary>
    public const string RewardedOffers = """
        SELECT count(*) FILTER (WHERE event = 'level_finish' AND (params->>'result') = 'win') AS offers,
               count(*) FILTER (WHERE event = 'video_ads_available' AND (params->>'ad_type') = 'rewarded'
                                AND (params->>'placement') = 'round_reward_x3') AS taken,
               count(*) FILTER (WHERE event = 'video_ads_watch' AND (params->>'ad_type') = 'rewarded'
                                AND (params->>'placement') = 'round_reward_x3' AND (params->>'result') = 'watched') AS watched
        FROM events
        """;

    /// <summary>ad type, impressions (advertisements started; a banner when it first showed), impressions per round started.</summary>
    public const string ImpressionsPerRound = """
        WITH impressions AS (
            SELECT params->>'ad_type' AS ad_type
            FROM events
            WHERE event = 'video_ads_started'
               OR (event = 'video_ads_watch' AND (params->>'ad_type') = 'banner')
        ), rounds AS (
            SELECT count(*) AS rounds FROM events WHERE event = 'level_start'
        )
        SELECT ad_type, count(*) AS impressions,
               CAST(count(*) AS DOUBLE) / nullif(max(rounds.rounds), 0) AS per_round
        FROM impressions CROSS JOIN rounds
        GROUP BY ad_type
        ORDER BY ad_type
        """;
}
