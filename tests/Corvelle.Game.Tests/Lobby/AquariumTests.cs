/*
 * Tests the aquarium scene from stored progress to fish on screen. Each test first writes a stage
 * table and the collected fish, then opens the scene, because the tank builds its lists from that
 * data, and finally lets game time pass and reads the tank's state. Covered are which fish count,
 * how fast and how many are spawned, the empty tank, the two ways back to the lobby, and how fish
 * swim alone and in company. Several expected values follow from timing, so the waits are chosen
 * to fall clearly before or after an event.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The aquarium shows the collected fish, one for each, and returns to the lobby.</summary>
public sealed class AquariumTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Valid only while the aquarium is open; before that the getter throws instead of handing out
    /// null.
    /// </summary>
    private FishManager Tank => FishManager.instance ?? throw new InvalidOperationException("No aquarium.");

    [Fact]
    public void EachCollectedFishSwimsAtItsSizeAndOnlyRewardingStageRowsCount()
    {
        // Stage rows reward on even stages, sizes growing with the stage.
        _play.WriteTable(Enumerable.Range(1, 10).Select(n => new StageRow(n, n % 6, 0.5f + (n / 10f), n % 2 == 0)).ToList());
        // Fish 1 to 6 are marked as collected, but only the rows 2, 4 and 6 reward, so three of
        // them count.
        for (var n = 1; n <= 6; n++)
        {
            ProgressKeys.WriteFish(ProgressKeys.StageModeName, n, 1);
        }

        // A dark fish counts even where its row names no reward.
        ProgressKeys.WriteFish(ProgressKeys.DarkModeName, 9, 1);
        // A stored 0 means not collected, so stage 8 adds no fish although its row rewards.
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 8, 0);

        _play.OpenAquarium();
        // Four fish at one every 0.2 s need about 0.8 s, so all are out by now.
        _play.Host.Wait(3);

        // The ids are n % 6 for stages 2, 4 and 6, which gives 2, 4 and 0, then 9 % 6 = 3 for the
        // dark fish. Stage fish come before dark ones. The sizes follow 0.5 + n / 10 in the same
        // order, from 0.7 up to 1.4.
        Assert.Equal([2, 4, 0, 3], Tank.FishIdList);
        Assert.Equal([0.7f, 0.9f, 1.1f, 1.4f], Tank.FishSizeList);
        Assert.Equal(1.4f, Tank._weightValue);
        Assert.Equal(4, Tank.allFish.Count);
        Assert.Equal(4, SceneObject.FindComponents<FishView>().Count);
        Assert.Equal([0.7f, 0.9f, 1.1f, 1.4f], Tank.allFish.Select(f => f.Transform.LocalScale.X));
        Assert.Equal("4 fish", Tank._txFishCount!.Text);
        Assert.False(_play.IsShown("Panel_Empty"));
    }

    [Fact]
    public void NoMoreThanTheCapAreSpawnedOneEveryFifthOfASecond()
    {
        // 150 stages collected in both modes make 300 fish, well over the cap of 201.
        _play.WriteTable(Enumerable.Range(1, 150).Select(n => new StageRow(n, 1, 1f, true)).ToList());
        for (var n = 1; n <= 150; n++)
        {
            ProgressKeys.WriteFish(ProgressKeys.StageModeName, n, 1);
            ProgressKeys.WriteFish(ProgressKeys.DarkModeName, n, 1);
        }

        _play.OpenAquarium();
        _play.Host.Wait(1.05f);
        // One fish every 0.2 s makes five in 1.05 s, or six if the first appears at once.
        Assert.InRange(Tank.allFish.Count, 5, 6);

        // 201 fish take about 40.2 s to spawn, so this wait outlasts the last of them.
        _play.Host.Wait(45);
        // The cap limits only what is spawned: the list keeps all 300 ids, while the label shows
        // the 201 fish in the tank.
        Assert.Equal(300, Tank.FishIdList.Count);
        Assert.Equal(FishManager.MaxFish, Tank.allFish.Count);
        Assert.Equal("201 fish", Tank._txFishCount!.Text);

        // The school holds together in view and the camera keeps to its middle.
        var xs = Tank.allFish.Select(f => f.Transform.Position.X).Order().ToList();
        // Of 201 sorted positions, index 100 is the middle, so 50 to 150 spans the central half.
        // The camera must be inside it, which leaves room for smoothing and for a few stray fish.
        Assert.InRange(Tank.cam!.Position.X, xs[50], xs[150]);
    }

    [Fact]
    public void AnEmptyTankSaysSoTheLightStillPulsesAndTheBackKeyLeavesAfterHalfASecond()
    {
        // Each stage offers a fish but none is stored as collected, so the tank stays empty.
        _play.AddStages(3, reward: _ => true);
        ProgressKeys.WriteSwitch(ProgressKeys.Sfx, true);
        _play.OpenAquarium();
        // Colour and camera position are read before the wait, to show that the light changes
        // while the camera, with no fish to follow, stays put.
        var light = Tank.light!.Color;
        var camera = Tank.cam!.Position;
        _play.Host.Wait(2);

        Assert.Empty(Tank.allFish);
        Assert.True(_play.IsShown("Panel_Empty"));
        Assert.Equal("0 fish", Tank._txFishCount!.Text);
        Assert.Equal(camera, Tank.cam.Position);
        Assert.NotEqual(light, Tank.light.Color);

        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.Equal(1, PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!));
        // The two waits bracket the half second: the aquarium is still active after 0.4 s, and the
        // lobby has taken over after 0.6 s.
        _play.Host.Wait(0.4f);
        Assert.Equal(SceneNames.Aquarium, Scenes.ActiveName);
        _play.Host.Wait(0.2f);
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
    }

    [Fact]
    public void WithEffectsOffTheBackButtonLeavesSilently()
    {
        _play.AddStages(3);
        ProgressKeys.WriteSwitch(ProgressKeys.Sfx, false);
        _play.OpenAquarium();
        _play.Host.Step(5);

        // The on-screen button goes through the same delay as the back key, even when no sound is
        // played.
        _play.Tap("Bn_Back");
        _play.Host.Wait(0.4f);
        Assert.Equal(SceneNames.Aquarium, Scenes.ActiveName);
        _play.Host.Wait(0.2f);
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
        Assert.Equal(0, PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!));
    }

    [Fact]
    public void ALoneFishSwimsToAndFroInLegsOfItsOwnAndNeverSchools()
    {
        // Only stage 7 rewards, and only its fish is collected, so the tank holds exactly one.
        _play.AddStages(10, reward: n => n == 7);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 7, 1);
        _play.OpenAquarium();
        _play.Host.Step();
        var fish = Assert.Single(Tank.allFish).Transform;
        var start = fish.LocalPosition;

        // Each leg takes 5 s and ends 1.7 to one side of where the last ended; height and depth stay.
        for (var leg = 1; leg <= 4; leg++)
        {
            var from = fish.LocalPosition.X;
            _play.Host.Wait(2.5f);
            // The direction is taken from the movement itself, since each leg may go either way.
            var way = MathF.Sign(fish.LocalPosition.X - from);

            // Half way through the leg it has turned to face the way it swims, and shows so.
            Assert.Equal(way, MathF.Sign(fish.Forward.X));
            // The picture is mirrored when the fish swims towards low x.
            Assert.Equal(way < 0, fish.GetChild(0).Object.GetComponent<Corvelle.Engine.Rendering.SpriteRenderer>()!.FlipX);
            _play.Host.Wait(2.5f);
            // Measured in legs from the start, the position must be close to a whole number. After
            // two legs it may be -2, 0 or 2, but not 1.5.
            var legs = (fish.LocalPosition.X - start.X) / 1.7f;
            Assert.True(MathF.Abs(legs - MathF.Round(legs)) < 0.03f, $"after leg {leg} the fish is {legs} legs from its start");
            Assert.Equal(start.Y, fish.LocalPosition.Y, 4);
            Assert.Equal(start.Z, fish.LocalPosition.Z, 4);
        }
    }

    [Fact]
    public void ASchoolFishTurnsTowardsTheOthersAndTakesOnTheirSpeed()
    {
        _play.AddStages(10, reward: n => n is 3 or 5);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 3, 1);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 5, 1);
        _play.OpenAquarium();
        // Both fish must have spawned before the views are read; at 0.2 s apiece, half a second is
        // enough.
        _play.Host.Wait(0.5f);
        var (a, b) = (Tank.Views[0], Tank.Views[1]);
        // Positions and speeds are set by hand so that the next step has a result that can be
        // worked out: the fish are 4 apart, one slow and one fast.
        a.Transform.Position = new Vector3(-2, 0, 0);
        b.Transform.Position = new Vector3(2, 0, 0);
        a.speed = 0.6f;
        b.speed = 1.4f;
        var distance = Vector3.Distance(a.Transform.Position, b.Transform.Position);

        _play.Host.Step();
        // The expected speed is the other fish's 1.4 plus 0.01, held to the maximum. The fish's
        // own 0.6 does not enter; a mean of both would be 1.0.
        Assert.Equal(MathF.Min(1.4f + 0.01f, Tank.maxSpeed), a.speed, 4);
        _play.Host.Wait(20);
        // Neither an exact distance nor a path is demanded, only that the pair ends closer than
        // the 4 units it began with.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < distance, "the pair drifted apart");
        Assert.InRange(a.speed, Tank.minSpeed, Tank.maxSpeed);
    }
}
