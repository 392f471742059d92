namespace Corvelle.Game.Platform;

/// <summary>
/// Where the platform's short notices (who signed in, where a screenshot went) may show: a rectangle of this
/// name that a scene lays out on its interface, in room that what the player needs (a play scene's stage
/// number, clock, stars and hints, and the maze) leaves free. A scene without one has them at the top.
/// </summary>
public static class NoticeRoom
{
    public const string ObjectName = "Room_Notices";
}
