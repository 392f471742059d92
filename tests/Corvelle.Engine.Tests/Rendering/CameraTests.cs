/*
 * Checks how a camera maps between world points and screen pixels, both ways, and which camera
 * counts as the main one. Each test runs on its own 1080 x 1920 headless host, since xUnit builds
 * a new instance per test case, so cameras from one test cannot become Camera.Main in the next.
 * The mapping tests compare hand-worked pixels first, then a round trip over scattered points
 * checks both projections. Screen y grows upward here, and screen z carries the depth ahead of the
 * camera.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Size 5 is half the view height, so 10 units fill 1920 px at 192 px per unit: x = 2 lies one
    /// unit right of the camera, 540 + 192 = 732.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 540, 960)] // under the camera: the middle of the screen
    [InlineData(1, 0, 7, 540, 1920)] // OrthographicSize above it: the top edge
    [InlineData(1, 0, -3, 540, 0)] // and below: the bottom edge
    [InlineData(2, 0, 2, 732, 960)] // +x is to the right, 1920 / 10 pixels per unit
    [InlineData(1, -50, 2, 540, 960)] // height does not move a point when looking straight down
    public void OrthographicMapsTheGroundOntoTheScreen(float x, float y, float z, float sx, float sy)
    {
        var camera = OrthographicCamera(new Vector3(1, 10, 2), 5);

        var screen = camera.WorldToScreen(new Vector3(x, y, z));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(10 - y, screen.Z, 3);
    }

    [Fact]
    public void OrthographicRayStartsAtTheCameraAndPointsDown()
    {
        var camera = OrthographicCamera(new Vector3(1, 10, 2), 5);

        // The pixel is one unit right and five up from the centre, so the ray starts at (1 + 1,
        // 10, 2 + 5), not at the camera's own position, and falls straight onto (2, 0, 7).
        var ray = camera.ScreenPointToRay(new Vector2(732, 1920));

        AssertClose(new Vector3(2, 10, 7), ray.Origin);
        AssertClose(-Vector3.UnitY, ray.Direction);
        AssertClose(new Vector3(2, 0, 7), camera.ScreenToPlane(new Vector2(732, 1920))!.Value);
    }

    [Fact]
    public void PerspectiveLooksAlongForwardWithXToTheRight()
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>(c =>
        {
            c.Orthographic = false;
            c.FieldOfView = 90;
        });

        // 90 degrees: at 10 units ahead, half the screen height (960 px) spans 10 units.
        AssertClose(new Vector3(540, 960, 10), camera.WorldToScreen(Vector3.Zero));
        AssertClose(new Vector3(540 + 480, 960 + 480, 10), camera.WorldToScreen(new Vector3(5, 5, 0)));
        // At depth 20 the half screen spans 20 units, or 48 px per unit, so the same 5 units
        // shrink from 480 to 240 px.
        AssertClose(new Vector3(540 + 240, 960, 20), camera.WorldToScreen(new Vector3(5, 0, 10)));

        // 960 px right of centre equals the half height, one unit sideways per unit ahead at 90
        // degrees; the pixel lies past the 1080 px width, so the mapping must not clamp.
        var ray = camera.ScreenPointToRay(new Vector2(540 + 960, 960));
        AssertClose(new Vector3(0, 0, -10), ray.Origin);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), ray.Direction);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(false, 35f)]
    public void ScreenToWorldUndoesWorldToScreen(bool orthographic, float yaw)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(3, 8, -6);
        obj.Transform.EulerAngles = new Vector3(30, yaw, 0);
        var camera = obj.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 7;
            c.FieldOfView = 50;
        });
        // The fixed seed keeps the points the same from run to run, so a failure can be repeated.
        var random = new Random(7);

        for (var i = 0; i < 20; i++)
        {
            var world = new Vector3((random.NextSingle() * 10) - 2, random.NextSingle() * 4, random.NextSingle() * 8);
            var screen = camera.WorldToScreen(world);
            AssertClose(world, camera.ScreenToWorld(screen), 1e-3f);

            // The ray through the point's screen position passes through the point.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The direction has length 1, so the dot product is the distance along the ray to its
            // point nearest to world; the two coincide only if the ray passes through.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            AssertClose(world, ray.GetPoint(along), 1e-3f);
        }
    }

    [Fact]
    public void MainIsTheFirstEnabledCamera()
    {
        Assert.Null(Camera.Main);
        var first = OrthographicCamera(Vector3.Zero, 5);
        var second = OrthographicCamera(Vector3.One, 5);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        first.Enabled = true;
        second.Object.SetActive(false);
        Assert.Same(first, Camera.Main);

        // The second camera is still inactive, so no candidate is left.
        first.Object.Destroy();
        Assert.Null(Camera.Main);
    }

    private static Camera OrthographicCamera(Vector3 position, float size)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    /// <summary>
    /// The tolerance grows with the expected length: around (540, 960, 10), about 1101 long, it
    /// allows roughly 1.1 px.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length()), $"expected {expected}, got {actual}");
}
