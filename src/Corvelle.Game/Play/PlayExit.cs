using System.Collections;
using Corvelle.Engine;
using Corvelle.Game.Lobby;
using Corvelle.Game.Services;

namespace Corvelle.Game.Play;

/// <summary>
/// Leaving the play scene: time runs again, banner B goes, an interstitial is asked for, the loading cover
/// fades in and the next scene loads; with nowhere to go the cover lifts again.
/// </summary>
internal static class PlayExit
{
    /// <summary>
    /// What comes before the cover: a replay or a next stage (<paramref name="countedAdvert"/>) counts
    /// towards an interstitial, the lobby shows a ready one at once.
    /// </summary>
    public static void Prepare(bool countedAdvert)
    {
        GameTime.Scale = 1;
        AdMobManager._adMobManager?.HideBannerAdB();
        AdMobManager._adMobManager?.ShowInterstitialAd(countedAdvert);
    }

    /// <summary>Fades <paramref name="cover"/> in, then loads <paramref name="scene"/>.</summary>
    public static IEnumerator Cover(SceneObject? cover, string scene)
    {
        cover?.SetActive(true);
        cover?.Send("StartAlpha", true);
        yield return Wait.Seconds(0.5f);
        if (Scenes.IsRegistered(scene))
        {
            Scenes.Load(scene);
            yield break;
        }

        // Nowhere to go: say so and lift the cover again rather than leave the player in the dark.
        Log.Error($"Scene '{scene}' is not registered.");
        cover?.Send("StartAlpha", false);
        yield return Wait.Seconds(0.5f);
        cover?.SetActive(false);
        SceneExit.Cancel();
    }
}
