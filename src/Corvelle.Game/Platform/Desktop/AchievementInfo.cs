namespace Corvelle.Game.Platform.Desktop;

public sealed record AchievementInfo(string Id, string Title, string Description);
