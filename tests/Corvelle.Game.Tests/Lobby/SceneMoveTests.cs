/*
 * Times a SceneMove by loading a scene that holds one and counting arrivals in the scene it names,
 * just before and just after the expected pause. It also checks that the change removes ordinary
 * objects but keeps one carrying DontDestroyObj.
 */
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Tests.Lobby;

public sealed class SceneMoveTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2.5f)]
    public void ASceneMoveLoadsItsSceneAfterItsPause(bool withSound, float seconds)
    {
        var arrived = 0;
        Scenes.Register("Next", () => arrived++);
        Scenes.Register("Start", () =>
        {
            var holder = new SceneObject("Move");
            var sound = withSound ? holder.AddComponent<AudioSource>(a => a.Clip = GameAudio.Button) : null;
            holder.AddComponent<SceneMove>(m =>
            {
                m._sceneName = "Next";
                m.sound = sound;
            });

            // Kept alive across the change, as the long-lived objects are.
            new SceneObject("Keeper").AddComponent<DontDestroyObj>();
        });
        _host.Load("Start");

        // Brackets the pause by 0.1 seconds, two frames of 0.05, on either side: 0.9 then 1.1
        // without sound, 2.4 then 2.6 with it.
        _host.Wait(seconds - 0.1f);
        Assert.Equal(0, arrived);
        _host.Wait(0.2f);
        Assert.Equal(1, arrived);
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.Null(SceneObject.Find("Move"));
    }
}
