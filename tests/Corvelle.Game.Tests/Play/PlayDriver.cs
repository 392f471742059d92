using Corvelle.Engine;
using Corvelle.Game.Art;
using Corvelle.Game.Play;
using Corvelle.Game.Player;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// The driver of the play scenes, the real ones and the bare play core: the game's look on the host, a content
/// folder of drawn mazes (or the one given), arrow keys by direction, and the fish's rest read through
/// <see cref="PlayView"/>.
/// </summary>
internal abstract class PlayDriver : SceneDriver
{
    /// <param name="content">The content folder to play; none gives an empty one of the driver's own, with its map folder.</param>
    protected PlayDriver(int width, int height, string? content = null)
        : base(width, height, UiLook.Apply, content, ownContent: content is null)
    {
        if (content is null)
        {
            Directory.CreateDirectory(Path.Combine(ContentRoot, "MazeData"));
        }
    }

    public PlayerMoving Player => PlayerMoving.instance ?? throw new InvalidOperationException("No fish.");

    /// <summary>An arrow key, as the player presses it (0 up, 1 right, 2 down, 3 left).</summary>
    public void Press(int direction) => Press(direction switch
    {
        0 => Key.Up,
        1 => Key.Right,
        2 => Key.Down,
        _ => Key.Left,
    });

    /// <summary>Steps until the fish stands still and takes a swipe.</summary>
    public void RunUntilWaiting() => Until(() => PlayView.FishWaiting, "the fish never came to rest");
}
