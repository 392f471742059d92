/*
 * Times one picture drawn in two ways in the same window and prints the medians side by side. Run
 * sets up the engine, the window and the scene objects, then wraps the same scene data in a
 * BareRaylibPicture; after a warm-up of each, every round calls Draw and then Engine with the same
 * frame count. Both return whole-frame time, time without presenting and processor time without
 * presenting, so each column compares like with like. The order of setup matters, since the bare
 * picture loads its font into the window the engine side uses.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Corvelle.Bench;

/// <summary>
/// Frame cost of the same picture drawn by hand with Raylib-cs and through the engine (host, window
/// backend, renderers), in one window with no frame-rate cap. Rounds alternate so both see the same
/// machine; the medians and their ratio are printed.
/// </summary>
public static unsafe class FrameHarness
{
    private const int WarmFrames = 120;
    /// <summary>
    /// An odd number, so that Median picks a true middle value: index 7 of 15.
    /// </summary>
    private const int Rounds = 15;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 300);
        var scene = new BenchScene();
        var engine = new GameEngine();
        // BuildObjects is given no engine, so the one it should fill has to be current before it
        // is called.
        engine.MakeCurrent();
        var backend = new TimedBackend(new WindowBackend(BenchScene.Width, BenchScene.Height));
        using var host = new GameHost(backend, engine);
        // With a cap, both sides would mostly measure the wait for the next frame.
        GameTime.TargetFrameRate = 0;
        scene.BuildObjects();

        // Declared after the host, so it is disposed before it: using variables are released in
        // reverse order, and the font must be unloaded while the window's graphics context still
        // exists.
        using var bare = new BareRaylibPicture(scene);
        // The results of these two warm-up runs are dropped, which keeps first-use costs such as
        // compiling the code out of round 1.
        bare.Draw(WarmFrames);
        Engine(host, backend, WarmFrames);

        var bareFrame = new double[Rounds];
        var bareWork = new double[Rounds];
        var bareCpu = new double[Rounds];
        var engineFrame = new double[Rounds];
        var engineWork = new double[Rounds];
        var engineCpu = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            (bareFrame[r], bareWork[r], bareCpu[r]) = bare.Draw(frames);
            (engineFrame[r], engineWork[r], engineCpu[r]) = Engine(host, backend, frames);
            Console.WriteLine($"round {r + 1,2}: bare {bareFrame[r]:F3} ms/frame ({bareWork[r]:F3} before present, {bareCpu[r]:F3} on the CPU), "
                              + $"engine {engineFrame[r]:F3} ms/frame ({engineWork[r]:F3} before present, {engineCpu[r]:F3} on the CPU)");
        }

        Console.WriteLine($"picture: {scene.Boxes.Count} boxes, {scene.Lines.Count} lines, {scene.Labels.Count} labels in {BenchScene.Width} x {BenchScene.Height}; {frames} frames per round, {Rounds} rounds alternating, no frame cap");
        Console.WriteLine($"renderers drawn by the engine in its last frame: {engine.Render.DrawnCount} of {scene.ItemCount}");
        // This is the ratio of the two medians, not the median of the per-round ratios; 2.4 ms
        // against 2.0 ms prints 1.200.
        Console.WriteLine($"whole frame    bare {Median(bareFrame):F3} ms, engine {Median(engineFrame):F3} ms, ratio engine / bare {Median(engineFrame) / Median(bareFrame):F3}");
        Console.WriteLine($"before present bare {Median(bareWork):F3} ms, engine {Median(engineWork):F3} ms, ratio engine / bare {Median(engineWork) / Median(bareWork):F3}");
        Console.WriteLine($"CPU before present bare {Median(bareCpu):F3} ms, engine {Median(engineCpu):F3} ms, ratio engine / bare {Median(engineCpu) / Median(bareCpu):F3}");
        Console.WriteLine("(medians; \"before present\" is the time of building the frame, without the swap; it still holds any wait for the");
        Console.WriteLine(" rasteriser's threads, which the clear of the next frame may block on. \"CPU\" is the main thread's own processor time");
        Console.WriteLine(" over the same span: the work of building the frame, without such waits)");
        return 0;
    }

    /// <summary>Milliseconds per frame: whole, before presenting, and on the main thread's processor before presenting.</summary>
    private static (double Frame, double Work, double Cpu) Engine(GameHost host, TimedBackend backend, int frames)
    {
        // The backend's present totals are subtracted below, so they must start at zero here;
        // otherwise time from earlier batches would be taken off this one.
        backend.PresentTicks = 0;
        backend.PresentCpu = 0;
        var start = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Now();
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
        }

        var total = Stopwatch.GetTimestamp() - start;
        var cpuTotal = ThreadClock.Now() - cpu;
        // The present share is removed from the batch total before dividing by the frame count:
        // 300 ms over 100 frames with 100 ms in present gives 3 ms whole and 2 ms of work.
        // ThreadClock values are treated as seconds, hence the factor 1e3.
        return (Milliseconds(total) / frames, Milliseconds(total - backend.PresentTicks) / frames, (cpuTotal - backend.PresentCpu) * 1e3 / frames);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] values)
    {
        // Sorting a copy leaves the caller's array in round order. For an even length the result
        // would be the upper of the two middle values, and an empty array would throw.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The picture as a hand-written raylib program would draw it: positions worked out once, text pre-encoded.</summary>
    private sealed class BareRaylibPicture : IDisposable
    {
        private readonly (Vector2 Position, Vector2 Size, RlColor Color)[] _boxes;
        private readonly (Vector2 From, Vector2 To, float Width, RlColor Color)[] _lines;
        /// <summary>
        /// The text is an unmanaged UTF-8 buffer owned by this object until Dispose. It is stored
        /// as nint because a pointer type cannot be a tuple element.
        /// </summary>
        private readonly (nint Text, Vector2 Position, float Size, RlColor Color)[] _labels;
        private readonly Font _font;
        private readonly RlColor _background = new(16, 32, 48, 255);

        public BareRaylibPicture(BenchScene scene)
        {
            // A raylib font holds only the glyphs asked for at load time, so the set is printable
            // ASCII (32 to 126) plus whatever the labels use. The set also removes duplicates.
            var codepoints = new SortedSet<int>();
            for (var c = 32; c < 127; c++)
            {
                codepoints.Add(c);
            }

            foreach (var label in scene.Labels)
            {
                // Runes are whole code points, which is what the font loader expects; a char may
                // be only half of a surrogate pair.
                foreach (var rune in label.Text.EnumerateRunes())
                {
                    codepoints.Add(rune.Value);
                }
            }

            var file = Content.LoadBytes("fonts/NanumGothic") ?? throw new InvalidOperationException("The bundled font is missing.");
            var list = codepoints.ToArray();
            // Glyphs are rasterised once at 48 pixels and scaled when drawn, so the font has to be
            // loaded before the labels are measured further down.
            _font = Raylib.LoadFontFromMemory(".ttf", file, 48, list, list.Length);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);

            _boxes = scene.Boxes.Select(b =>
            {
                var size = b.Size * BenchScene.PixelsPerUnit;
                // DrawRectangleV takes the top left corner, so half the size is taken off the
                // centre. A box of 0.2 units at the origin is 19.2 pixels wide and starts at
                // (260.4, 470.4).
                return (BenchScene.ToPixel(b.Centre) - (size / 2), size, ToRaylib(b.Color));
            }).ToArray();
            _lines = scene.Lines.Select(l => (BenchScene.ToPixel(l.From), BenchScene.ToPixel(l.To), l.Width * BenchScene.PixelsPerUnit, ToRaylib(l.Color))).ToArray();
            _labels = scene.Labels.Select(l =>
            {
                // Raylib reads text up to a zero byte, so the terminator is added before encoding
                // and is included in the allocated length.
                var bytes = Encoding.UTF8.GetBytes(l.Text + "\0");
                var text = Marshal.AllocHGlobal(bytes.Length);
                Marshal.Copy(bytes, 0, text, bytes.Length);
                var size = l.Size * BenchScene.PixelsPerUnit;
                // Spacing is 0 here and in DrawTextEx; if the two differed, the labels would no
                // longer be centred on their anchors.
                var extent = Raylib.MeasureTextEx(_font, (sbyte*)text, size, 0);
                return (text, BenchScene.ToPixel(l.Anchor) - (extent / 2), size, ToRaylib(l.Color));
            }).ToArray();
        }

        /// <summary>Draws the frames; milliseconds per frame: whole, before presenting, and on the processor before presenting.</summary>
        public (double Frame, double Work, double Cpu) Draw(int frames)
        {
            // Raylib waits inside EndDrawing when a target rate is set; 0 turns that wait off.
            Raylib.SetTargetFPS(0);
            long present = 0;
            var presentCpu = 0.0;
            var start = Stopwatch.GetTimestamp();
            var cpu = ThreadClock.Now();
            for (var f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(_background);
                foreach (var (position, size, color) in _boxes)
                {
                    Raylib.DrawRectangleV(position, size, color);
                }

                foreach (var (from, to, width, color) in _lines)
                {
                    Raylib.DrawLineEx(from, to, width, color);
                }

                foreach (var (text, position, size, color) in _labels)
                {
                    Raylib.DrawTextEx(_font, (sbyte*)text, position, size, 0, color);
                }

                // EndDrawing flushes the batched shapes and swaps the buffers, so that flush
                // counts as presenting and not as work. The clocks are read immediately around it.
                var before = Stopwatch.GetTimestamp();
                var beforeCpu = ThreadClock.Now();
                Raylib.EndDrawing();
                presentCpu += ThreadClock.Now() - beforeCpu;
                present += Stopwatch.GetTimestamp() - before;
            }

            var total = Stopwatch.GetTimestamp() - start;
            var cpuTotal = ThreadClock.Now() - cpu;
            return (Milliseconds(total) / frames, Milliseconds(total - present) / frames, (cpuTotal - presentCpu) * 1e3 / frames);
        }

        public void Dispose()
        {
            foreach (var label in _labels)
            {
                // The garbage collector does not track these buffers, so each must be freed
                // exactly once and the labels must not be drawn afterwards.
                Marshal.FreeHGlobal(label.Text);
            }

            Raylib.UnloadFont(_font);
        }

        /// <summary>
        /// Uses the engine's own colour conversion, so both versions draw identical colours.
        /// </summary>
        private static RlColor ToRaylib(Corvelle.Engine.Color c) => RaylibGraphics.ToRaylib(c);
    }
}
