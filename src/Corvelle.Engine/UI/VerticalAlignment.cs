/*
 * Names three vertical placements; an unset field of this type holds Top.
 */
namespace Corvelle.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
