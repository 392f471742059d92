using System.Collections;
using Corvelle.Engine;
using Corvelle.Engine.Audio;

namespace Corvelle.Game.Lobby;

/// <summary>Loads a named scene shortly after its own scene starts: 1 s, or 2.5 s when it plays a sound first.</summary>
public sealed class SceneMove : Component
{
    public string _sceneName = "";

    public AudioSource? sound;

    protected override void OnStarted() => StartSequence(Move());

    private IEnumerator Move()
    {
        if (sound is not null)
        {
            sound.Play();
            yield return Wait.Seconds(1.5f);
        }

        yield return Wait.Seconds(1f);
        Scenes.Load(_sceneName);
    }
}
