using Corvelle.Engine;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Play;

public sealed class BackgroundFishTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void BackgroundFishAreReusedAndEachIsFirstDrawnAtItsSideOnTop()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        var band = SceneObject.Find("FishBand") ?? throw new InvalidOperationException("No fish band.");
        var templates = _play.Manager._fish;
        var children = band.Transform.ChildCount;
        var swimming = band.Transform.Children.Select(c => c.Object).Where(o => o.ActiveSelf && !templates.Contains(o)).ToHashSet();
        var shown = 0;
        var mostAtOnce = 0;

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            _play.Host.Step();
            Assert.Equal(children, band.Transform.ChildCount);
            var atOnce = 0;
            for (var i = 0; i < band.Transform.ChildCount; i++)
            {
                var fish = band.Transform.GetChild(i).Object;
                if (templates.Contains(fish) || !fish.ActiveSelf)
                {
                    swimming.Remove(fish);
                    continue;
                }

                atOnce++;
                if (swimming.Add(fish))
                {
                    // The frame it comes on draws it just off its side, over the fish already swimming.
                    shown++;
                    Assert.Equal(640, MathF.Abs(fish.Transform.LocalPosition.X));
                    Assert.Equal(band.Transform.ChildCount - 1, i);
                }
            }

            mostAtOnce = Math.Max(mostAtOnce, atOnce);
        }

        // A pair about every 2.6 s, each crossing for 8.5 or 11.6 s: several swim at once, and the same
        // few copies come round again and again.
        Assert.InRange(shown, 30, 70);
        Assert.InRange(mostAtOnce, 5, children - templates.Length);
        Assert.True(shown > children, $"{shown} fish shown from {children} objects");
    }
}
