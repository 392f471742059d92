namespace Corvelle.Game.Play;

/// <summary>The play scene's effect clips, by their place in the play manager's clip list.</summary>
public enum PlaySound
{
    Button = 0,
    Clear = 1,
    Fail = 2,
    Star = 3,
    FishStamp = 4,
    Ready = 5,
}
