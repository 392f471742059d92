namespace Corvelle.Game.Platform.Desktop;

/// <summary>An achievement as the service shows it; the badge is the short text on its round icon.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description, string Badge);
