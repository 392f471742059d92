using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;

namespace Corvelle.Bench;

/// <summary>
/// The game server client's frame budgets, headless. "wait": a request to a server that holds the answer back;
/// the managed bytes the main thread allocates per frame while it waits (the exchange itself runs on a
/// worker), with a check that the request was still running and the busy ring turning. "banner": the
/// same-day banner decoded from the store at the nominal size and at the largest accepted; the time until it
/// arrives and the slowest frame meanwhile, which is the frame budget the decode must not break. "board": the
/// Ranking screen open on the desktop services while the server holds the board back; the bytes per frame while
/// it waits, with a check that the screen still says it is loading.
/// </summary>
public static class ServerClientBench
{
    private const string SceneName = "Server client bench";

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 600);
        var ok = BoardWait(frames);
        ok &= Wait(frames);
        ok &= Banner(420, 97);
        ok &= Banner(GameManager.MaxBannerWidth, GameManager.MaxBannerHeight);
        return ok ? 0 : 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Wait(int frames)
    {
        using var held = new TcpListener(IPAddress.Loopback, 0);
        held.Start();
        var port = ((IPEndPoint)held.LocalEndpoint).Port;
        using var host = Start();
        var client = GameManager.instance!;
        // The settings belong to the host's engine, which made the client with the defaults; point it at the holding server.
        client.DefaultURL = new GameSettings(new Uri($"http://127.0.0.1:{port}/")).ServerUrl(GameManager.RequestPath);
        client.RequestTimeoutSeconds = 60;
        var ring = SceneObject.FindComponent<LoadingCircle>(includeInactive: true)!;

        client.SendRequestCSName();
        // Let the exchange reach the server and the first frames warm up.
        using var accepted = held.AcceptTcpClient();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
        }

        var turnedFrom = ring.Transform.LocalRotation;
        var (bytes, quiet, busiest) = StepMeasured(host, frames);
        var live = client.IsBusy && ring.activeSelf && ring.Transform.LocalRotation != turnedFrom;
        Console.WriteLine($"request waiting: {bytes / (double)frames:F2} bytes per frame over {frames} frames ({bytes} bytes; {quiet} frames allocated nothing, the busiest {busiest})");
        Console.WriteLine($"  liveness: request still running, busy ring shown and turning -> {(live ? "ok" : "FAILED")}");
        return live;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool BoardWait(int frames)
    {
        using var held = new TcpListener(IPAddress.Loopback, 0);
        held.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)held.LocalEndpoint).Port}/");
        var folder = Directory.CreateTempSubdirectory("corvelle-board-bench-");
        try
        {
            using var host = Start();
            // A profile registered with the holding server, so the screen goes straight to the board.
            var server = new ProfileServer(address, TimeSpan.FromSeconds(60));
            new LocalProfileFile(Path.Combine(folder.FullName, LocalProfileGameServices.FileName)).Write(new LocalProfile
            {
                PlayerId = "p00000000000000b0",
                ServerAddress = server.Address.AbsoluteUri,
                ServerSecret = "bench",
            });
            var services = new LocalProfileGameServices(folder.FullName, screens: new ServiceOverlays(), server: server);
            services.Initialize(new GameServicesConfiguration(EnableSavedGames: true));
            services.Activate();
            services.Authenticate(static _ => { });
            // Past the sign-in greeting, which slides in and out on its own.
            for (var i = 0; i < 400; i++)
            {
                host.Step();
            }

            services.ShowTimeBoards(4, null);
            using var accepted = held.AcceptTcpClient();
            for (var i = 0; i < 60; i++)
            {
                host.Step();
            }

            var (bytes, quiet, busiest) = StepMeasured(host, frames);
            var live = services.IsAuthenticated && SceneObject.Find("PlayerCard")?.Transform.Find("State")?.Object.GetComponent<Label>()?.Text == "Loading…";
            Console.WriteLine($"board waiting: {bytes / (double)frames:F2} bytes per frame over {frames} frames ({bytes} bytes; {quiet} frames allocated nothing, the busiest {busiest})");
            Console.WriteLine($"  liveness: signed in, the Ranking screen open and still loading -> {(live ? "ok" : "FAILED")}");
            return live;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static bool Banner(int width, int height)
    {
        using var host = Start();
        var client = GameManager.instance!;
        var image = Convert.ToBase64String(Png.Encode(Picture(width, height)));
        ProgressStore.SetInt("bannerUID", 1);
        ProgressStore.SetString("bannerImage", image);
        ProgressStore.SetString("androidUrl", "https://example.org/");
        ProgressStore.SetString("ConfigTime", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));

        var clock = Stopwatch.StartNew();
        var call = Stopwatch.StartNew();
        client.SendRequestConfig();
        var callMs = call.Elapsed.TotalMilliseconds;
        var slowest = 0.0;
        var frames = 0;
        while (client.BannerSprite is null && clock.Elapsed.TotalSeconds < 10)
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
            frames++;
            Thread.Sleep(1);
        }

        var arrived = client.BannerSprite is { } sprite && sprite.Texture.Width == width && sprite.Texture.Height == height;
        Console.WriteLine($"banner {width} x {height} ({image.Length} Base64 characters): the lobby's call took {callMs:F3} ms, the banner arrived after "
                          + $"{clock.Elapsed.TotalMilliseconds:F1} ms and {frames} frames, the slowest of them {slowest:F3} ms -> {(arrived && slowest < 16 ? "ok" : "FAILED")}");
        return arrived && slowest < 16;
    }

    /// <summary>A picture with detail (gradients, a noisy band), so the PNG weighs what a real banner does rather than a blank one.</summary>
    private static ImageData Picture(int width, int height)
    {
        var random = new Random(7);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var x = (i / 4) % width;
            rgba[i] = (byte)(x * 255 / width);
            rgba[i + 1] = (byte)((i / 4 / width) % 8 == 0 ? random.Next(256) : x % 256);
            rgba[i + 2] = (byte)(i / 4 / width * 255 / height);
            rgba[i + 3] = 255;
        }

        return new ImageData(width, height, rgba);
    }

    /// <summary>Steps the host and counts what the main thread allocated: in all, the frames that allocated nothing, the most in one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (long Bytes, int Quiet, long Busiest) StepMeasured(HeadlessHost host, int frames)
    {
        var quiet = 0;
        var busiest = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - at;
            quiet += used == 0 ? 1 : 0;
            busiest = Math.Max(busiest, used);
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before, quiet, busiest);
    }

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        GameManager.instance = null;
        Scenes.Register(SceneName, () => GameServerClient.Ensure());
        host.Load(SceneName);
        host.Step();
        return host;
    }
}
