/*
 * Reports level progress to two services: AnalyticsClient gets starts and completions, the
 * attribution service gets completions only. Init prepares the completion events, then starts
 * attribution. LevelStart also readies the events file for what the level will send.
 */
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Analytics;

/// Level start and completion reports, until level 6 has been completed once ("IsOver" is 1).
public class Analyse : Singleton<Analyse>
{
    const string ProgressionName = "Main";
    const int FirstLevel = 1;

    public void Init()
    {
        // Makes every completion event now, so LevelEnd finds it in BeaconHelper's dictionary
        // instead of creating it.
        for (int level = FirstLevel; level <= SceneNames.LevelCount; level++) BeaconHelper.instance.Prepare(CompleteToken(level));
        InitBeacon();
    }

    public void InitBeacon()
    {
        var config = new AttributionConfig(AnalyticsSettings.AnalyseAppToken, AttributionEnvironment.Production, true)
        {
            logLevel = AttributionLogLevel.Suppress,
        };
        AttributionClient.instance.Start(config);
    }

    public void LevelStart(int level)
    {
        // Runs before the IsOver check, so a vanished file is let go even when levels are no
        // longer reported.
        EventFile.instance.ReopenIfGone();
        if (IsOver()) return;
        EventFile.instance.MakeRoomForALevel();
        AnalyticsClient.instance.AddProgressionEvent(ProgressionStatus.Start, ProgressionName, level);
    }

    /// the attribution event of the level first, then the analytics completion
    public void LevelEnd(int level)
    {
        if (IsOver()) return;
        // Without this range check, level 0 or 7 would fall to the last arm of CompleteToken and
        // be sent as level 6.
        if (level < FirstLevel || level > SceneNames.LevelCount) return;
        BeaconHelper.instance.EventTrace(CompleteToken(level));
        AnalyticsClient.instance.AddProgressionEvent(ProgressionStatus.Complete, ProgressionName, level);
    }

    static bool IsOver() => Store.GetInt(Model.IsOverKey, 0) == 1;

    static string CompleteToken(int level) => level switch
    {
        1 => BeaconLogEvents.level_1_complete,
        2 => BeaconLogEvents.level_2_complete,
        3 => BeaconLogEvents.level_3_complete,
        4 => BeaconLogEvents.level_4_complete,
        5 => BeaconLogEvents.level_5_complete,
        _ => BeaconLogEvents.level_6_complete,
    };
}
