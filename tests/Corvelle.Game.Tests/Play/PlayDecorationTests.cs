using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

public sealed class PlayDecorationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(200f)]
    [InlineData(-200f)]
    public void ABackgroundFishCrossesAtItsHeightAndRemovesItself(float speed)
    {
        var band = new SceneObject("band");
        var fish = new SceneObject("fish", band.Transform);
        fish.Transform.LocalPosition = new Vector3(0, 500, 0);
        fish.AddComponent<SwimAcross>(s =>
        {
            s._speed = speed;
            s._halfWidth = 400;
            s._bobHeight = 10;
        });

        _host.Step();
        var startX = fish.Transform.LocalPosition.X;
        Assert.InRange(MathF.Abs(startX), 390, 400);
        Assert.Equal(MathF.Sign(speed), -MathF.Sign(startX));

        _host.Wait(2f);
        Assert.False(fish.IsDestroyed);
        Assert.InRange(fish.Transform.LocalPosition.Y, 490, 510);

        // A pause holds it where it is.
        var held = fish.Transform.LocalPosition;
        GameTime.Scale = 0;
        _host.Wait(10f);
        Assert.Equal(held, fish.Transform.LocalPosition);
        GameTime.Scale = 1;

        _host.Wait(2.2f);
        Assert.True(fish.IsDestroyed);
        Assert.Equal(0, band.Transform.ChildCount);
    }

    [Fact]
    public void FollowTargetKeepsItsHeightAndTracksThePlane()
    {
        var fish = new SceneObject("fish");
        var mask = new SceneObject("mask");
        mask.Transform.Position = new Vector3(0, 3, 0);
        mask.AddComponent<FollowTarget>(f => f._target = fish);

        fish.Transform.Position = new Vector3(2.5f, 0, -1.5f);
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 3, -1.5f), mask.Transform.Position);

        fish.Destroy();
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 3, -1.5f), mask.Transform.Position);
    }
}
