/*
 * Names three horizontal positions; Left is zero, so it is the default.
 */
namespace Corvelle.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
