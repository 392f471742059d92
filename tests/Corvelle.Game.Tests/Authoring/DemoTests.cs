/*
 * Checks that Demo.Create passes its slider values to the maze on the same object and builds it,
 * and that it builds nothing when no sliders are wired.
 */
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;
using Corvelle.Game.Authoring;

namespace Corvelle.Game.Tests.Authoring;

public sealed class DemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheSlidersSizeTheMazeAndLiftTheCamera()
    {
        var canvas = UiFactory.CreateCanvas();
        var x = UiFactory.CreateSlider(canvas.RectTransform, "x", 1, 30, 6.9f);
        var y = UiFactory.CreateSlider(canvas.RectTransform, "y", 1, 30, 4.2f);
        var height = UiFactory.CreateSlider(canvas.RectTransform, "cam", 1, 40, 12);
        var maze = GeneratorFixture.Generator(10, 10);
        var demo = maze.Object.AddComponent<Demo>(d =>
        {
            d.xSize = x;
            d.ySize = y;
            d.cam = height;
        });
        maze.Object.Transform.Position = new System.Numerics.Vector3(2, 0, 3);
        _host.Step();

        demo.Create();

        // The fractions are dropped, not rounded: 6.9 gives 6, where rounding would give 7.
        Assert.Equal((6, 4), (maze.xSize, maze.ySize));
        Assert.Equal(24, maze.cells.Length);
        // The camera slider replaces the height alone; x and z keep the values set before Create.
        Assert.Equal(new System.Numerics.Vector3(2, 12, 3), maze.Object.Transform.Position);
    }

    [Fact]
    public void WithoutItsSlidersCreateDoesNothing()
    {
        // A 5 × 5 generator is valid by itself, so the missing sliders are what stops the build.
        var maze = GeneratorFixture.Generator(5, 5);
        var demo = maze.Object.AddComponent<Demo>();
        _host.Step();

        demo.Create();

        Assert.Null(maze.wallHolder);
    }
}
