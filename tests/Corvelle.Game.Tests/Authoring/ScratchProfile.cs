/*
 * Times bulk copying, destroying and plain creation of scene objects under one shared parent, and
 * prints the milliseconds without asserting anything. The order matters: the destroys use up the
 * copies, and the plain objects join the 25,000 − 12,000 = 13,000 that remain.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Xunit.Abstractions;

namespace Corvelle.Game.Tests.Authoring;

public sealed class ScratchProfile(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Profile()
    {
        Log.Sink = (_, _) => { };
        var wall = new SceneObject("w");
        wall.SetActive(false);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var holder = new SceneObject("h");
        for (var i = 0; i < 2500 * 10; i++)
        {
            SceneObject.Copy(wall, new System.Numerics.Vector3(i, 0, 0), System.Numerics.Quaternion.Identity, holder.Transform).SetActive(true);
        }
        output.WriteLine($"copies {sw.ElapsedMilliseconds}");
        sw.Restart();
        for (var i = 0; i < 1200 * 10; i++)
        {
            // The step of 7 spreads removals over the list, and the modulo uses the current count
            // to stay in range as it shrinks: at i = 4000, 28,000 % 21,000 gives child 7000.
            holder.Transform.GetChild((i * 7) % holder.Transform.ChildCount).Object.Destroy();
        }
        output.WriteLine($"destroys {sw.ElapsedMilliseconds}");
        sw.Restart();
        for (var i = 0; i < 2500 * 10; i++)
        {
            var o = new SceneObject("x", holder.Transform);
        }
        output.WriteLine($"plain {sw.ElapsedMilliseconds}");
    }
}
