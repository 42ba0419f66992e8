using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>Ray casts against single shapes, turned and scaled, agree with answers worked out by hand.</summary>
public sealed class ShapeRaycastTests
{
    private const float S = 0.70710678f;

    /// <summary>One shape, one ray, the expected outcome; <see cref="Size"/> is the box size, or (radius, height, -) for the others.</summary>
    public sealed record Case(string Kind, Vector3 Position, Vector3 Euler, Vector3 Scale, Vector3 Size, Vector3 Center, Vector3 Origin, Vector3 Direction, float Distance, Vector3 Normal)
    {
        public bool Hits => Distance >= 0f;
    }

    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 Far = new(0f, 0f, 10f);
    private static readonly Vector3 Above = new(0f, 10f, 10f);

    public static TheoryData<string, Case> Cases => new()
    {
        // A unit box ahead: the near face.
        { "box ahead", new("box", Far, default, Vector3.One, Vector3.One, default, default, Forward, 9.5f, -Vector3.UnitZ) },
        // A long box seen along x: its -x face.
        { "box from the side", new("box", new(3f, 0f, 0f), default, Vector3.One, new(2f, 1f, 4f), default, default, Vector3.UnitX, 2f, -Vector3.UnitX) },
        // The same long box turned a quarter about y lies across the ray: its half depth is 0.5, not 2.
        { "box turned 90°", new("box", Far, new(0f, 90f, 0f), Vector3.One, new(1f, 1f, 4f), default, default, Forward, 9.5f, -Vector3.UnitZ) },
        // Turned 45°, a ray 0.5 to the side enters through the face whose normal is the box's +x axis,
        // where its local x, S * (0.5 - (z - 10)), reaches 1.
        { "box turned 45°", new("box", Far, new(0f, 45f, 0f), Vector3.One, new(2f, 2f, 2f), default, new(0.5f, 0f, 0f), Forward, 10.5f - 1f / S, new(S, 0f, -S)) },
        // Scale multiplies the size: half depth 3.
        { "box scaled", new("box", Far, default, new(1f, 1f, 6f), Vector3.One, default, default, Forward, 7f, -Vector3.UnitZ) },
        // Size and scale multiply each other: half depth 2.
        { "box sized and scaled", new("box", Far, default, new(1f, 1f, 2f), new(1f, 1f, 2f), default, default, Forward, 8f, -Vector3.UnitZ) },
        // Straight down onto the top face.
        { "box from above", new("box", new(0f, 0f, 10f), default, Vector3.One, new(2f, 2f, 2f), default, Above, Down, 9f, Vector3.UnitY) },
        // The centre offset turns with the object: +2 along local z is world -z after a half turn.
        { "box centre offset", new("box", Far, new(0f, 180f, 0f), Vector3.One, Vector3.One, new(0f, 0f, 2f), default, Forward, 7.5f, -Vector3.UnitZ) },
        // Passing 0.6 beside a unit box misses it.
        { "box missed", new("box", Far, default, Vector3.One, Vector3.One, default, new(0.6f, 0f, 0f), Forward, -1f, default) },
        // A box behind the ray is not hit.
        { "box behind", new("box", -Far, default, Vector3.One, Vector3.One, default, default, Forward, -1f, default) },
        // Starting inside: distance 0, normal against the ray.
        { "box around the origin", new("box", new(0f, 0f, 0.2f), default, Vector3.One, Vector3.One, default, default, Forward, 0f, -Vector3.UnitZ) },

        // A ball ahead.
        { "ball ahead", new("sphere", Far, default, Vector3.One, new(0.5f, 0f, 0f), default, default, Forward, 9.5f, -Vector3.UnitZ) },
        // 0.6 off the centre line of a unit ball: 10 - sqrt(1 - 0.36), normal (0.6, 0, -0.8).
        { "ball off centre", new("sphere", Far, default, Vector3.One, new(1f, 0f, 0f), default, new(0.6f, 0f, 0f), Forward, 9.2f, new(0.6f, 0f, -0.8f)) },
        // The radius takes the largest scale axis: 0.5 * 3.
        { "ball scaled", new("sphere", Far, new(0f, 30f, 0f), new(1f, 3f, 2f), new(0.5f, 0f, 0f), default, default, Forward, 8.5f, -Vector3.UnitZ) },
        // Just beside a unit ball.
        { "ball missed", new("sphere", Far, default, Vector3.One, new(1f, 0f, 0f), default, new(1.01f, 0f, 0f), Forward, -1f, default) },
        // A ball behind the ray.
        { "ball behind", new("sphere", -Far, default, Vector3.One, new(1f, 0f, 0f), default, default, Forward, -1f, default) },
        // Starting inside a ball.
        { "ball around the origin", new("sphere", new(0.3f, 0f, 0f), default, Vector3.One, new(0.5f, 0f, 0f), default, default, Forward, 0f, -Vector3.UnitZ) },

        // A standing capsule ahead: its side.
        { "capsule side", new("capsule", Far, default, Vector3.One, new(0.5f, 2f, 0f), default, default, Forward, 9.5f, -Vector3.UnitZ) },
        // From above: the top of the upper end at y = 1.
        { "capsule top", new("capsule", Far, default, Vector3.One, new(0.5f, 2f, 0f), default, Above, Down, 9f, Vector3.UnitY) },
        // At height 0.8 the ray meets the upper end ball (centre y 0.5): z = 10 - 0.4, normal (0, 0.6, -0.8).
        { "capsule end ball", new("capsule", Far, default, Vector3.One, new(0.5f, 2f, 0f), default, new(0f, 0.8f, 0f), Forward, 9.6f, new(0f, 0.6f, -0.8f)) },
        // Lying along x (turned about z): from above it shows its side at y = 0.5.
        { "capsule lying, from above", new("capsule", Far, new(0f, 0f, 90f), Vector3.One, new(0.5f, 2f, 0f), default, Above, Down, 9.5f, Vector3.UnitY) },
        // Lying along x, seen along -x: its end at x = 1.
        { "capsule lying, end on", new("capsule", Far, new(0f, 0f, 90f), Vector3.One, new(0.5f, 2f, 0f), default, new(10f, 0f, 10f), -Vector3.UnitX, 9f, Vector3.UnitX) },
        // Scale (2, 3, 1): radius 0.5 * 2, height 2 * 3, so the top is at y = 3.
        { "capsule scaled, top", new("capsule", Far, default, new(2f, 3f, 1f), new(0.5f, 2f, 0f), default, Above, Down, 7f, Vector3.UnitY) },
        // The same scaled capsule from the front: radius 1.
        { "capsule scaled, side", new("capsule", Far, default, new(2f, 3f, 1f), new(0.5f, 2f, 0f), default, default, Forward, 9f, -Vector3.UnitZ) },
        // Shorter than its diameter it is a ball of its radius: the top is at y = 1, not at half the height.
        { "capsule squat", new("capsule", Far, default, Vector3.One, new(1f, 1f, 0f), default, Above, Down, 9f, Vector3.UnitY) },
        // Up along the axis, 0.3 off it, into the lower end ball (centre y -0.5).
        { "capsule from below", new("capsule", Far, default, Vector3.One, new(0.5f, 2f, 0f), default, new(0.3f, -10f, 10f), Vector3.UnitY, 9.1f, new(0.6f, -0.8f, 0f)) },
        // Just beside the side.
        { "capsule missed", new("capsule", Far, default, Vector3.One, new(0.5f, 2f, 0f), default, new(0.6f, 0f, 0f), Forward, -1f, default) },
        // Starting inside.
        { "capsule around the origin", new("capsule", new(0f, 0.9f, 0f), default, Vector3.One, new(0.5f, 2f, 0f), default, default, Forward, 0f, -Vector3.UnitZ) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_the_shape_where_worked_out(string name, Case c)
    {
        var scene = new PhysicsScene();
        CollisionShape shape = Spawn(scene, c);

        bool hit = scene.Physics.Raycast(c.Origin, c.Direction, out RaycastHit result);

        Assert.True(c.Hits == hit, $"{name}: expected hit {c.Hits}, got {hit} ({result})");
        if (!c.Hits)
        {
            return;
        }

        Assert.Same(shape, result.Collider);
        Assert.Equal(c.Distance, result.Distance, 3);
        AssertClose(c.Origin + Vector3.Normalize(c.Direction) * c.Distance, result.Point, name + " point");
        AssertClose(c.Normal, result.Normal, name + " normal");
    }

    private static CollisionShape Spawn(PhysicsScene scene, Case c)
    {
        Quaternion rotation = Rotations.Euler(c.Euler);
        return c.Kind switch
        {
            "box" => scene.Spawn<BoxShape>(c.Position, s => { s.Size = c.Size; s.Center = c.Center; }, rotation, c.Scale),
            "sphere" => scene.Spawn<SphereShape>(c.Position, s => { s.Radius = c.Size.X; s.Center = c.Center; }, rotation, c.Scale),
            _ => scene.Spawn<CapsuleShape>(c.Position, s => { s.Radius = c.Size.X; s.Height = c.Size.Y; s.Center = c.Center; }, rotation, c.Scale),
        };
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
    }
}
