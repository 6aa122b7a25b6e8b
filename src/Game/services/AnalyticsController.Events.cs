/*
 * Translates game happenings into events for the primary SDK, the game-analytics SDK or both.
 * Level progress and unlocks go to both; skips, custom events and currency changes go to the
 * primary one alone. Both SDK properties must be set before a call, which Awake does if nobody
 * else has.
 */
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Services;

/// <summary>The event-reporting operations; each sends at once and returns nothing.</summary>
public sealed partial class AnalyticsController
{
    public void LogLevelStart(int level)
    {
        // The level is part of the progression name here but a parameter below: level 5 gives
        // "level005" and "005".
        GameAnalytics.AddProgressionEvent(ProgressionStatus.Start, "level" + LevelText(level));
        Sdk.LogEvent("level_start", EventParameter.Text("level", LevelText(level)));
    }

    public void LogLevelComplete(int level, int playtime, int numAttempts)
    {
        Sdk.LogEvent("level_complete", EventParameter.Text("level", LevelText(level)), EventParameter.Integer("timeplayed", playtime));
        GameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, "level" + LevelText(level));
    }

    public void LogLevelFail(int level, int playtime, int numAttempts)
    {
        // The attempt count goes out as "failcount".
        Sdk.LogEvent("level_fail", EventParameter.Text("level", LevelText(level)), EventParameter.Integer("failcount", numAttempts));
        GameAnalytics.AddProgressionEvent(ProgressionStatus.Fail, "level" + LevelText(level));
    }

    /// <summary>
    /// The level is in the event name rather than a parameter, so level 7 is sent as "skip_007".
    /// </summary>
    public void LogLevelSkip(int level, int playtime, int numAttempts) =>
        Sdk.LogEvent("skip_" + LevelText(level), EventParameter.Integer("playtime", playtime), EventParameter.Integer("attempts", numAttempts));

    public void LogUnlock(string name, int level)
    {
        // Name and padded level are joined without a separator: "door" and 12 give "door012", used
        // unchanged for both SDKs.
        string eventName = name + LevelText(level);
        Sdk.LogEvent(eventName);
        GameAnalytics.AddDesignEvent(eventName);
    }

    public void LogCustomEvent(string name, string param, string value) =>
        Sdk.LogEvent(name, EventParameter.Text(param, value));

    public void LogEarnCurrency(string currencyName, long value, string source) =>
        Sdk.LogEvent("earn_virtual_currency", EventParameter.Text("virtual_currency_name", currencyName), EventParameter.Integer("value", value), EventParameter.Text("source", source));

    public void LogSpendCurrency(string currencyName, long value, string itemName) =>
        Sdk.LogEvent("spend_virtual_currency", EventParameter.Text("virtual_currency_name", currencyName), EventParameter.Integer("value", value), EventParameter.Text("item_name", itemName));
}
