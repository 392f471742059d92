/*
 * Tags each Promotion with the game mode it advertises.
 */
namespace Corvelle.Game.Platform.Desktop;

public enum PromotionKind
{
    DarkMode,
    TimeMode,
    Aquarium,
}
