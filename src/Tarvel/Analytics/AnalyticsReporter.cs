/*
 * Turns game moments into named analytics events with ordered key and value pairs. Each event
 * method in Track builds its dictionary, partly through the shared LevelParameters and
 * AdParameters helpers, and passes it to ReportEvent, which sends it and can echo it to the log.
 * No state is kept here: the service and the log are looked up through EngineRuntime.Current at
 * each report, so a runtime offering the analytics service must be current before the first event.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Analytics;

/// <summary>Formats the game's analytics events; <see cref="Track"/> holds one operation per event.</summary>
public sealed class AnalyticsReporter : Behaviour
{
    public static class Track
    {
        public static bool LogToConsole => MAnalytics.LogEnabled;

        public static void LevelStart(LevelAnalyticsData level, int levelCount) =>
            ReportEvent("level_start", LevelParameters(new OrderedDictionary<string, object>(), level, levelCount));

        public static void LevelFinish(LevelAnalyticsData level, int levelCount, RoundResults result, int time)
        {
            // The level's keys go in first, so result and time close the event. An undefined
            // result makes ParseResult throw before ReportEvent is reached, and nothing is sent.
            var parameters = LevelParameters(new OrderedDictionary<string, object>(), level, levelCount);
            parameters.Add("result", ParseResult(result));
            parameters.Add("time", time);
            ReportEvent("level_finish", parameters);
        }

        /// <summary>
        /// The level's name is itself the key, so a win on a level named Cave is sent as Cave =
        /// win; a null name throws.
        /// </summary>
        public static void LevelResult(string levelName, RoundResults result) =>
            ReportEvent("level_result", new OrderedDictionary<string, object> { [levelName] = ParseResult(result) });

        public static void LevelCompleted(int level) =>
            ReportEvent("level_completed", new OrderedDictionary<string, object> { ["level"] = level });

        /// <summary>
        /// The enum member names are sent as key and value, so renaming a member changes the
        /// reported data.
        /// </summary>
        public static void WeaponChose(WeaponType weaponType, AmmoType ammoType) =>
            ReportEvent("weapon_chose", new OrderedDictionary<string, object> { [weaponType.ToString()] = ammoType.ToString() });

        public static void AdAvailable(string type, string placement, bool readyState, int connection) =>
            ReportEvent("video_ads_available", AdParameters(type, placement, readyState ? "success" : "not_available", connection));

        public static void AdStarted(string type, string placement, int connection) =>
            ReportEvent("video_ads_started", AdParameters(type, placement, "start", connection));

        /// <summary>
        /// The ad's keys come first, then the level's; the two sets share no key, which the Add
        /// calls in LevelParameters rely on.
        /// </summary>
        public static void AdWatch(string type, string placement, bool finished, int connection, LevelAnalyticsData level, int levelCount) =>
            ReportEvent("video_ads_watch",
                LevelParameters(AdParameters(type, placement, finished ? "watched" : "canceled", connection), level, levelCount));

        /// <summary>Hands the event to the analytics service, has it sent at once and echoes it to the log when asked to.</summary>
        public static void ReportEvent(string eventName, OrderedDictionary<string, object> paramsDict)
        {
            var sdk = EngineRuntime.Current.RequireService<IAnalyticsSdk>();
            sdk.ReportEvent(eventName, paramsDict);
            sdk.Send();
            // The event is already sent by now, so the switch affects only the echo.
            if (!LogToConsole) return;
            var log = EngineRuntime.Current.Log;
            log.Info("[Tallyhub]: " + eventName);
            foreach (var (key, value) in paramsDict)
                log.Info(string.Format(CultureInfo.InvariantCulture, "\t {0} = {1}", key, value));
        }

        /// <exception cref="ArgumentOutOfRangeException"><paramref name="result"/> is none of the three results.</exception>
        public static string ParseResult(RoundResults result) => result switch
        {
            RoundResults.Win => "win",
            RoundResults.Lose => "lose",
            RoundResults.Leave => "leaveToMenu",
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
        };

        /// <summary>
        /// Appends to the caller's dictionary and returns that same instance, so calls can be
        /// nested. Add throws on a key already present, so the dictionary passed in must hold none
        /// of these six.
        /// </summary>
        private static OrderedDictionary<string, object> LevelParameters(OrderedDictionary<string, object> parameters, LevelAnalyticsData level,
            int levelCount)
        {
            parameters.Add("level_number", level.LevelNumber);
            parameters.Add("level_name", level.LevelName);
            parameters.Add("level_count", levelCount);
            parameters.Add("level_diff", level.LevelDifficulty);
            parameters.Add("level_loop", level.LevelLoop);
            parameters.Add("level_random", level.IsRandom);
            return parameters;
        }

        private static OrderedDictionary<string, object> AdParameters(string type, string placement, string result, int connection) =>
            new() { ["ad_type"] = type, ["placement"] = placement, ["result"] = result, ["connection"] = connection };
    }
}
