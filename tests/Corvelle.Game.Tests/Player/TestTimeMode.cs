using Corvelle.Engine;
using Corvelle.Game.Maze;
using Corvelle.Game.Player;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Player;

/// <summary>
/// The time mode manager as the maze and the fish see it: loads its map at scene start, places the fish
/// when the maze is ready, and takes the goal while <see cref="Accepting"/>.
/// </summary>
internal sealed class TestTimeMode : Component, ITimeModeManager, IPlayManager
{
    public int MapNumber = -1;

    public bool Accepting = true;

    public int ShowCount;

    public int ClearCount;

    public SceneObject? FxCamera { get; set; }

    public SceneObject? FxWaterDrop { get; set; }

    public bool TookClear { get; private set; }

    public void ShowPlayerGoal()
    {
        ShowCount++;
        PlayerMoving.instance!.Object.Send("PlayerSetting");
    }

    public void GameClear()
    {
        ClearCount++;
        TookClear |= Accepting;
    }

    public void Step(int runStep)
    {
    }

    protected override void OnStarted()
    {
        PlayerMoving.instance!.Manager = this;
        if (MapNumber >= 0)
        {
            var loader = MazeLoad.instance!;
            loader._mapNum = MapNumber;
            loader.LoadMap(1);
        }
    }
}
