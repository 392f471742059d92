using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform;

/// <summary>
/// Ids of the game's outside accounts: the game-services project, the advertising network and the store
/// pages. They are opaque texts issued by each service; keep every one of them here. The achievements' ids
/// are the game server's too, so they come from the rules' messages.
/// </summary>
public static class PlatformSettings
{
    public const string AchievementStage10 = GameAchievements.Stage10;
    public const string AchievementStage20 = GameAchievements.Stage20;
    public const string AchievementStage30 = GameAchievements.Stage30;
    public const string AchievementStage40 = GameAchievements.Stage40;
    public const string AchievementStage50 = GameAchievements.Stage50;

    /// <summary>Best time-mode clear, in milliseconds; smaller is better.</summary>
    public const string TimeModeLeaderboard = "CgkIcorvelle.timemode";

    public const string AdsAppIdAndroid = "ca-app-corvelle~0000000001";
    public const string AdsAppIdIos = "ca-app-corvelle~0000000002";
    public const string AdsBannerIdAndroid = "ca-app-corvelle/1000000001";
    public const string AdsBannerIdIos = "ca-app-corvelle/1000000002";
    public const string AdsBannerBIdAndroid = "ca-app-corvelle/2000000001";
    public const string AdsBannerBIdIos = "ca-app-corvelle/2000000002";
    public const string AdsInterstitialIdAndroid = "ca-app-corvelle/3000000001";
    public const string AdsInterstitialIdIos = "ca-app-corvelle/3000000002";

    public const string StorePageAndroid = "https://play.google.com/store/apps/details?id=com.brannock.corvelle";
    public const string StorePageIos = "https://apps.apple.com/app/corvelle/id1000000001";
    public const string PublisherPageAndroid = "https://play.google.com/store/apps/dev?id=1000000000000000001";
    public const string PublisherPageIos = "https://apps.apple.com/developer/brannock/id1000000002";

    /// <summary>The stage-clear achievements in the order of their thresholds (10, 20, 30, 40, 50).</summary>
    public static IReadOnlyList<string> StageClearAchievements => GameAchievements.All;
}
