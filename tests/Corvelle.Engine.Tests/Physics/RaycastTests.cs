/*
 * Casts rays into a small fixed scene of a floor, a wall and a trigger box, and checks which box
 * is hit first, how far away and on which face. The constructor builds the scene anew for each
 * case, and the tests query it without stepping a frame, so raycasts must see colliders as they
 * stand at that moment.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Physics;

namespace Corvelle.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RaycastTests()
    {
        // A floor whose top is at y = 0.5, a wall standing on it at x = 2 and a trigger probe at x = -2.
        Box("floor", Vector3.Zero, new Vector3(10, 1, 10), trigger: false, tag: "CellFloor");
        Box("wall", new Vector3(2, 1, 0), Vector3.One, trigger: false, tag: "Wall");
        Box("probe", new Vector3(-2, 1, 0), Vector3.One, trigger: true, tag: "Untagged");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The wall is centred at y = 1 and one unit high, so its top is at 1.5: a ray down from y = 10
    /// meets it after 8.5, and a limit of 8 falls short. Along x from -10, the probe's near face is
    /// at -2.5, giving 7.5 world units even with a direction of length 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 100f, true, "floor", 9.5f, 1)]
    [InlineData(2f, 10f, 0f, 0f, -1f, 0f, 100f, true, "wall", 8.5f, 1)]
    [InlineData(2f, 10f, 0f, 0f, -1f, 0f, 8f, true, null, 0f, 0)] // the wall lies beyond the distance
    [InlineData(-2f, 10f, 0f, 0f, -1f, 0f, 100f, true, "probe", 8.5f, 1)]
    [InlineData(-2f, 10f, 0f, 0f, -1f, 0f, 100f, false, "floor", 9.5f, 1)] // triggers left out
    [InlineData(0f, 0f, 0f, 0f, -1f, 0f, 100f, true, null, 0f, 0)] // starts inside the floor
    [InlineData(-10f, 1f, 0f, 3f, 0f, 0f, 100f, true, "probe", 7.5f, 0)] // direction need not be unit length
    [InlineData(10f, 1f, 0f, -1f, 0f, 0f, 100f, true, "wall", 7.5f, 0)]
    public void FirstBoxAlongTheRayWithinTheDistance(
        float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance, bool hitTriggers, string? expected, float distance, int normalAxisIsY)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        var found = PhysicsWorld.Raycast(ray, maxDistance, out var hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(ray.GetPoint(distance), hit.Point);
        // The normal faces back along the ray: a direction of +3 in x gives (-1, 0, 0). The rays
        // along y all point down, so theirs is up.
        var normal = normalAxisIsY == 1 ? Vector3.UnitY : new Vector3(-MathF.Sign(dx), 0, 0);
        Assert.Equal(normal, hit.Normal);
    }

    [Fact]
    public void RaysMissBoxesThatWereSwitchedOffOrMovedAway()
    {
        var down = new Ray(new Vector3(2, 10, 0), -Vector3.UnitY);
        var wall = SceneObject.Find("wall")!;
        // With the wall's collider off, the same ray passes through to the floor beneath.
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.True(PhysicsWorld.Raycast(down, 100, out var hit));
        Assert.Equal("floor", hit.Object.Name);

        wall.GetComponent<Collider>()!.Enabled = true;
        // The floor still lies under the ray, but its top is now at -99.5, which is 109.5 from the
        // start and past the limit of 100.
        SceneObject.Find("floor")!.Transform.Position = new Vector3(0, -100, 0);
        wall.Transform.Position = new Vector3(50, 0, 0);
        Assert.False(PhysicsWorld.Raycast(down, 100, out _));
    }

    [Fact]
    public void UnusableRaysAreLoggedAndMiss()
    {
        using var log = new LogCapture();
        Assert.False(PhysicsWorld.Raycast(new Ray(Vector3.One, Vector3.Zero), 100, out _));
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), float.NaN, out _));
        // One error for the zero direction and one for the NaN distance; neither may throw.
        Assert.Equal(2, log.Errors.Count);
    }

    private static void Box(string name, Vector3 position, Vector3 size, bool trigger, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<Collider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
    }
}
