using System.Globalization;
using Corvelle.Game.Platform;
using Corvelle.Game.Services;

namespace Corvelle.Game.Play;

/// <summary>What a stage tells the outside world: analytics events named after the mode, and the clear achievement.</summary>
internal static class StageReports
{
    /// <summary>Mode name + <paramref name="name"/>, with "StageId".</summary>
    public static void Event(string modeName, int stage, string name) =>
        PlatformServices.Analytics.LogEvent(modeName + name, new AnalyticsParameter("StageId", Id(stage)));

    /// <summary>The stage-clear achievement, and mode name + "StageClear" with the seconds the clear took.</summary>
    public static void Cleared(string modeName, int stage, float elapsed)
    {
        GpgsMgr.instance?.SendGoogleAchievement(GpgsMgr.GooglePlayeGameAchiveType.StageClear, stage);
        PlatformServices.Analytics.LogEvent(
            modeName + "StageClear",
            new AnalyticsParameter("StageId", Id(stage)),
            new AnalyticsParameter("ClearTime", elapsed.ToString(CultureInfo.InvariantCulture)));
    }

    private static string Id(int stage) => stage.ToString(CultureInfo.InvariantCulture);
}
