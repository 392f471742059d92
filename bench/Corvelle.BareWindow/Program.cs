using Raylib_cs;

namespace Corvelle.BareWindow;

/// <summary>
/// The yardstick of the start-up bench: a bare Raylib-cs window of the game's size and flags that draws frames at
/// 60 a second and says on standard output when its first frame is drawn. It runs until it is closed or killed.
/// </summary>
public static class Program
{
    public const string FirstFrameLine = "first-frame";

    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Corvelle");
        Raylib.SetTargetFPS(60);
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 40, 80, 255));
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine(FirstFrameLine);
            }
        }

        Raylib.CloseWindow();
    }
}
