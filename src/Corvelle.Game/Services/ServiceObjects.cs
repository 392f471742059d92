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
    public const string GameServerObjectName = "GameManager";

    private static SceneObject? _gameServices;
    private static SceneObject? _adverts;
    private static SceneObject? _gameServer;

    /// <summary>The object that carries the game server client; its component is added where it is built.</summary>
    public static SceneObject? GameServer => _gameServer is { IsDestroyed: false } ? _gameServer : null;

    public static void Ensure()
    {
        // The references, not the managers' shared fields: inside a scene builder the managers are not
        // created yet, so a second call in the same build must still find the first objects.
        if (_gameServices is not { IsDestroyed: false })
        {
            _gameServices = new SceneObject(GameServicesObjectName);
            _gameServices.AddComponent<GpgsMgr>();
        }

        if (_adverts is not { IsDestroyed: false })
        {
            _adverts = new SceneObject(AdvertsObjectName);
            _adverts.KeepAcrossScenes();
            _adverts.AddComponent<AdMobManager>();
        }

        if (_gameServer is not { IsDestroyed: false })
        {
            // The game server client (GameManager) arrives on this object.
            _gameServer = new SceneObject(GameServerObjectName);
            _gameServer.AddComponent<DontDestroyObj>();
        }
    }
}
