using Corvelle.Engine.Audio;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Platform;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

/// <summary>
/// A headless run with the game server client, the services and the options panel on one canvas, talking to
/// a fake server on loopback. The engine's settings point at that server.
/// </summary>
internal sealed class OnlineFixture : SceneDriver
{
    public const string SceneName = "Online";

    public OnlineFixture(Uri? server = null, IGameServicesClient? gameServices = null)
        : base(look: UiLook.Apply)
    {
        Sounds = AudioSystem.UseSilent();
        Platform = new PlatformScope(gameServices);
        Server = new FakeServer();
        GameSettings.Current = new GameSettings(server ?? Server.BaseAddress);
        Corvelle.Engine.Scenes.Register(SceneName, Build);
    }

    public SilentAudioOutput Sounds { get; }

    public PlatformScope Platform { get; }

    public FakeServer Server { get; }

    public GameManager Client { get; private set; } = null!;

    public OptionMgr Options { get; private set; } = null!;

    /// <summary>A picture of a banner's size as Base64, as the server sends it.</summary>
    public static string BannerBase64(int width = 420, int height = 97) => Convert.ToBase64String(Png.Encode(new ImageData(width, height)));

    public void Start()
    {
        Host.Load(SceneName);
        Host.Step();
    }

    /// <summary>Waits for the running request's answer to be handled.</summary>
    public void AwaitAnswer() => Assert.True(Settle(() => !Client.IsBusy, seconds: 30), "the request never ended");

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }

    private void Build()
    {
        ServiceObjects.Ensure();
        Client = GameServerClient.Ensure();
        // Far beyond what a loaded machine takes to answer on loopback: only a test about the timeout meets it,
        // and that one sets a short one of its own.
        Client.RequestTimeoutSeconds = 20;
        var canvas = UiFactory.CreateCanvas("Canvas_Lobby");
        Options = OptionsPanel.Build(canvas.RectTransform, shown: true);
    }
}
