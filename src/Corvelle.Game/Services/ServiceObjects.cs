using Corvelle.Engine;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Services;

/// <summary>
/// Creates the long-lived service objects once per run: the game-services manager, the advert controller and
/// the object the game server client lives on. All live across scene changes (the advert controller's count
/// of replays must outlive the replayed scene, or every third would never come). The boot calls
/// <see cref="Ensure"/> before the first scene; scene builders call it too, so a scene built alone still finds them.
/// </summary>
public static class ServiceObjects
{
    public const string GameServicesObjectName = "GpgsMgr";
    public const string AdvertsObjectName = "AdMobManager";

    private static readonly EngineSlot<SceneObject> GameServices = new();
    private static readonly EngineSlot<SceneObject> Adverts = new();

    public static void Ensure()
    {
        // The references, not the managers' shared fields: inside a scene builder the managers are not
        // created yet, so a second call in the same build must still find the first objects.
        if (GameServices.Value is not { IsDestroyed: false })
        {
            var gameServices = new SceneObject(GameServicesObjectName);
            gameServices.AddComponent<GpgsMgr>();
            GameServices.Value = gameServices;
        }

        if (Adverts.Value is not { IsDestroyed: false })
        {
            var adverts = new SceneObject(AdvertsObjectName);
            adverts.KeepAcrossScenes();
            adverts.AddComponent<AdMobManager>();
            Adverts.Value = adverts;
        }
    }
}
