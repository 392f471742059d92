using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Raylib_cs;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// The desktop window over Raylib-cs: 540 × 960 by default, resizable down to 360 × 640, F11 for fullscreen, the frame
/// rate from GameTime.TargetFrameRate (60 when left at -1, unlimited at 0). Escape reaches the game as
/// the back key instead of closing the window. Only one window can be open at a time.
/// </summary>
public sealed unsafe class WindowBackend : IBackend
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The smallest window: the 1080 × 1920 canvas is drawn at a third of its size there, its smallest text
    /// about 11 px high. Smaller than that nothing can be read.
    /// </summary>
    public const int MinWidth = 360;

    public const int MinHeight = 640;
    public const string DefaultTitle = "Corvelle";
    public const string RegularFontPath = "fonts/NanumGothic";
    public const string BoldFontPath = "fonts/NanumGothicBold";

    private const int DefaultFrameRate = 60;
    private const int OpenAttempts = 5;

    private static readonly int[] KeyCodes = KnownKeys();
    // raylib has one window per process, whichever engine asks for it.
    private static int _open;

    private readonly RaylibGraphics _graphics;
    private readonly FontAtlas _fonts;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    /// <param name="fonts">The typeface's files, read beforehand (<see cref="ReadFonts"/>); read from the content folder when null.</param>
    public WindowBackend(int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, bool antialias = true, WindowFonts? fonts = null)
    {
        if (Interlocked.CompareExchange(ref _open, 1, 0) != 0)
        {
            throw new InvalidOperationException("A window is already open.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fonts ??= ReadFonts();

        // The characters are rasterised on a worker while the window opens: neither needs the other. Only the
        // built-in font that stands in for a missing file needs the window.
        var atlas = fonts is { Regular: { } regular, Bold: { } bold } && FontFile.Problem(regular) is null && FontFile.Problem(bold) is null
            ? Task.Run(() => new FontAtlas(regular, bold, fonts.Rereader()))
            : null;
        var flags = ConfigFlags.ResizableWindow;
        if (antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // A display that has just let a window go may refuse the next one for a moment.
        for (var attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(MinWidth, width), Math.Max(MinHeight, height), title);
            if (Raylib.IsWindowReady())
            {
                break;
            }

            if (attempt == OpenAttempts)
            {
                Volatile.Write(ref _open, 0);
                throw new InvalidOperationException("The window could not be opened (is there a display?).");
            }

            Thread.Sleep(200 * attempt);
        }

        StartTrace.Mark("window: raylib window made");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // The 3D pass mirrors z into raylib's world, which turns faces inside out; depth sorts them instead.
        Rlgl.DisableBackfaceCulling();

        _fonts = atlas?.GetAwaiter().GetResult() ?? new FontAtlas(fonts.Regular, fonts.Bold, fonts.Rereader());
        _graphics = new RaylibGraphics(_fonts);
    }

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public IGraphics Graphics => _graphics;

    internal FontAtlas Fonts => _fonts;

    public float BeginFrame()
    {
        var target = GameTime.TargetFrameRate < 0 ? DefaultFrameRate : GameTime.TargetFrameRate;
        if (target != _appliedFrameRate)
        {
            _appliedFrameRate = target;
            Raylib.SetTargetFPS(target);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        KeepMinimumSize();

        Raylib.BeginDrawing();
        return Raylib.GetFrameTime();
    }

    public void ReadInput(RawInput input)
    {
        var keys = input.KeysHeld;
        foreach (var code in KeyCodes)
        {
            keys[code] = Raylib.IsKeyDown((KeyboardKey)code);
        }

        input.MousePosition = Raylib.GetMousePosition();
        input.MouseHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MouseHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.MouseHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.Wheel = Raylib.GetMouseWheelMove();
        input.HasFocus = Raylib.IsWindowFocused();
        // raylib queues every press between two frames, a tap already released by now included.
        input.KeysPressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            input.KeysPressed.Add(key);
        }

        RaylibGamepad.Read(input.Gamepad);
        input.TypedCharacters.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.TypedCharacters.Add(c);
        }
    }

    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Reads the frame drawn so far (RGBA, rows top to bottom); null if it cannot be read.</summary>
    public ImageData? ReadScreen()
    {
        if (_disposed)
        {
            return null;
        }

        // Draw what is still batched, or the picture misses the last shapes.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ImageData(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Shows the picture (RGBA) as the window's icon in its title bar, task bar and switcher; false where windows
    /// have none of their own (macOS takes the program's) or the window is closed.
    /// </summary>
    public bool SetIcon(ImageData icon)
    {
        if (_disposed || OperatingSystem.IsMacOS())
        {
            return false;
        }

        // The system copies the pixels before this returns.
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }

        return true;
    }

    public bool SetClipboardText(string text)
    {
        if (_disposed)
        {
            return false;
        }

        Raylib.SetClipboardText(text);
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        _graphics.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
        Volatile.Write(ref _open, 0);
    }

    /// <summary>The bundled typeface's two weights from the current engine's content folder (null where missing).</summary>
    public static WindowFonts ReadFonts() =>
        new(LoadFont(RegularFontPath), LoadFont(BoldFontPath), Content.Find(RegularFontPath), Content.Find(BoldFontPath));

    private static byte[]? LoadFont(string path)
    {
        var bytes = Content.LoadBytes(path);
        Content.Release(path);
        if (bytes is null)
        {
            Log.Error($"Font '{path}' is missing from {Content.Root}; text falls back to the built-in font.");
        }

        return bytes;
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// The minimum size is a hint a window manager may ignore (or there is none, as under a bare X server),
    /// and code can size the window below it: a window found smaller is put back to the minimum.
    /// </summary>
    private static void KeepMinimumSize()
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if ((width >= MinWidth && height >= MinHeight) || Raylib.IsWindowFullscreen()
            || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
        {
            return;
        }

        Raylib.SetWindowSize(Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    private static int[] KnownKeys()
    {
        var values = Enum.GetValues<Key>();
        var codes = new List<int>(values.Length);
        foreach (var key in values)
        {
            if (key != Key.None && (int)key < RawInput.KeyCount)
            {
                codes.Add((int)key);
            }
        }

        return codes.ToArray();
    }
}
