using System.Numerics;
using Corvelle.Game.Tests.Player;

namespace Corvelle.Game.Tests.Maze;

public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(7, 1080, 1920, 6.5f, 0.5f)]
    [InlineData(7, 1080, 2160, 7.8f, 0.5f)] // ratio exactly 0.5 counts as tall: 20 % more
    [InlineData(8, 1080, 2400, 8.3f / (2 * 0.45f), 0f)] // 9 would cut the side walls off: widened to the maze and its walls
    [InlineData(9, 1080, 1920, 80f / 9f, 0.5f)] // not in the table: the maze plus a cell across 9:16
    [InlineData(40, 1080, 1920, 41f * 16f / 18f, 0f)]
    public void Camera_is_framed_by_the_maze_width_and_the_screen_shape(int width, int screenW, int screenH,
        float size, float x)
    {
        using var scene = new PlayCoreScene(screenW, screenH);
        scene.AddMap(1, Fixtures.Boxes(width, 3));
        using var log = new LogCapture();
        scene.Build();

        Assert.Equal(size, scene.Camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(x, 4, 0.55f), scene.Camera.Transform.Position);
        Assert.Empty(log.Errors);
    }
}
