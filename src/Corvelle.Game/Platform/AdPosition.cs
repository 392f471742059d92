/*
 * Tells a banner which edge of the screen it belongs to.
 */
namespace Corvelle.Game.Platform;

public enum AdPosition
{
    Top,
    Bottom,
}
