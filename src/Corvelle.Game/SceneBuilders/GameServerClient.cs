using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The game server client's object: a canvas of its own, above the scenes', holding the "Loading Circle",
/// with <see cref="GameManager"/> on it. Both survive scene changes. A boot step calls <see cref="Ensure"/>
/// before the lobby loads.
/// </summary>
public static class GameServerClient
{
    public const string ObjectName = "GameManager";

    /// <summary>Above every scene canvas, below the service overlays.</summary>
    public const int SortOrder = 800;

    public static GameManager Ensure()
    {
        if (GameManager.instance is { IsDestroyed: false } running)
        {
            return running;
        }

        var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder);
        var circle = LoadingRing.Build(canvas.RectTransform, LoadingCircle.ObjectName, 150);
        circle.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        return canvas.Object.AddComponent<GameManager>();
    }
}
