/*
 * Checks the triggers of PhysicsScene against a brute-force answer over 300 frames of a seeded
 * random scene. Each frame clears the heard entries, steps the scene, and lets Overlaps work out
 * which volume and body pairs meet now. A pair that meets now and did not the frame before is an
 * expected entry, and the expected and heard lists must match. Stir changes the scene only after
 * that comparison, so Overlaps reads the same flags and places the step was given. The current
 * pairs then become the earlier ones for the next frame.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>Trigger entries agree, frame by frame, with comparing every body with every volume.</summary>
public sealed class TriggerModelTests
{
    /// <summary>
    /// With 90 bodies this makes 2,700 pairs to compare each frame. Ten of the volumes are spheres
    /// (0, 3, up to 27) and twenty are boxes.
    /// </summary>
    private const int VolumeCount = 30;
    private const int BodyCount = 90;

    [Fact]
    public void Entries_match_every_pair_that_overlaps_now_and_did_not_last_frame()
    {
        var scene = new PhysicsScene();
        // One generator serves the setup and Stir, so an added, dropped or reordered draw changes
        // every scene that follows it.
        var random = new GameRandom(5);
        var volumes = new List<CollisionShape>();
        var bodies = new List<CollisionShape>();
        // A list and not a set: an entry raised twice for one pair must show up as a surplus line
        // and fail the comparison.
        var heard = new List<(CollisionShape Volume, CollisionShape Body)>();
        for (int i = 0; i < VolumeCount; i++)
        {
            CollisionShape volume = i % 3 == 0
                ? scene.Spawn<SphereShape>(RandomPlace(random), s => { s.IsTrigger = true; s.Radius = random.Range(0.5f, 3f); }, name: "volume " + i)
                : scene.Spawn<BoxShape>(RandomPlace(random), s => { s.IsTrigger = true; s.Size = new(random.Range(1f, 6f), 2f, random.Range(1f, 6f)); }, Rotations.Euler(0f, random.Range(0f, 90f), 0f), name: "volume " + i);
            // The variable belongs to one pass of the loop, so each handler records its own
            // volume.
            volume.SceneObject.Add<EntryRecorder>().OnEntry = body => heard.Add((volume, body));
            volumes.Add(volume);
        }

        for (int i = 0; i < BodyCount; i++)
        {
            bodies.Add(scene.Spawn<CapsuleShape>(RandomPlace(random), s => { s.EntersTriggers = true; s.Radius = 0.3f; }, name: "body " + i));
        }

        // One of them is far out, so the grids have to grow around it.
        bodies[0].SceneObject.Position = new Vector3(300f, 0f, 0f);
        // Starts empty, so pairs that overlap from the start are expected as entries on frame 0.
        var before = new HashSet<(CollisionShape, CollisionShape)>();
        for (int frame = 0; frame < 300; frame++)
        {
            heard.Clear();
            scene.Step();

            HashSet<(CollisionShape, CollisionShape)> now = Overlaps(volumes, bodies);
            var expected = new List<string>();
            foreach ((CollisionShape volume, CollisionShape body) in now)
            {
                if (!before.Contains((volume, body)))
                {
                    expected.Add(volume.SceneObject.Name + " > " + body.SceneObject.Name);
                }
            }

            var actual = new List<string>();
            foreach ((CollisionShape volume, CollisionShape body) in heard)
            {
                actual.Add(volume.SceneObject.Name + " > " + body.SceneObject.Name);
            }

            // The order in which entries are raised is left open, so both lists are sorted.
            // Sorting keeps duplicates, and the numbered names tell the pairs apart.
            expected.Sort(System.StringComparer.Ordinal);
            actual.Sort(System.StringComparer.Ordinal);
            Assert.True(expected.SequenceEqual(actual), $"frame {frame}: expected [{string.Join(", ", expected)}], heard [{string.Join(", ", actual)}]");
            // A pair that has parted is missing from this set, so it is expected again when the
            // two next meet.
            before = now;
            Stir(random, volumes, bodies);
        }
    }

    private static Vector3 RandomPlace(GameRandom random) => new(random.Range(-25f, 25f), random.Range(0f, 2f), random.Range(-25f, 25f));

    private static HashSet<(CollisionShape, CollisionShape)> Overlaps(List<CollisionShape> volumes, List<CollisionShape> bodies)
    {
        var pairs = new HashSet<(CollisionShape, CollisionShape)>();
        foreach (CollisionShape volume in volumes)
        {
            if (!volume.IsActiveAndEnabled || !volume.IsTrigger || !volume.PoseValid)
            {
                continue;
            }

            foreach (CollisionShape body in bodies)
            {
                // World bounds are compared, not the shapes themselves: a sphere or a turned box
                // counts as entered where only its bounds are reached.
                if (body.IsActiveAndEnabled && body.EntersTriggers && body.PoseValid && body.WorldBounds.Intersects(volume.WorldBounds))
                {
                    pairs.Add((volume, body));
                }
            }
        }

        return pairs;
    }

    /// <summary>Between frames: bodies walk or jump, volumes drift, grow or switch; each shape changes at most one way.</summary>
    private static void Stir(GameRandom random, List<CollisionShape> volumes, List<CollisionShape> bodies)
    {
        foreach (CollisionShape body in bodies)
        {
            // Draws of 9 and above match no case and leave the body as it was, so still bodies are
            // covered too.
            switch (random.Range(0, 12))
            {
                case < 6:
                    body.SceneObject.Position += new Vector3(random.Range(-0.4f, 0.4f), 0f, random.Range(-0.4f, 0.4f));
                    break;
                case 6:
                    // The first such jump also brings body 0 back from X 300 into the field, which
                    // runs from -25 to 25.
                    body.SceneObject.Position = RandomPlace(random);
                    break;
                case 7:
                    // The switch lasts until this case is drawn for the body again. Draws below 6
                    // still move it meanwhile, so it can come back on somewhere else.
                    body.Enabled = !body.Enabled;
                    break;
                case 8:
                    body.EntersTriggers = !body.EntersTriggers;
                    break;
            }
        }

        foreach (CollisionShape volume in volumes)
        {
            // Draws of 5 and above change nothing, so a volume stays as it is in most frames. Draw
            // 1 resizes a box or a sphere by its own measure.
            switch (random.Range(0, 40))
            {
                case 0:
                    volume.SceneObject.Position += new Vector3(random.Range(-1.5f, 1.5f), 0f, random.Range(-1.5f, 1.5f));
                    break;
                case 1 when volume is BoxShape box:
                    box.Size = new Vector3(random.Range(1f, 8f), 2f, random.Range(1f, 8f));
                    break;
                case 1 when volume is SphereShape ball:
                    ball.Radius = random.Range(0.5f, 4f);
                    break;
                case 2:
                    volume.Enabled = !volume.Enabled;
                    break;
                case 3:
                    volume.IsTrigger = !volume.IsTrigger;
                    break;
                // At most 0.3 along X, against up to 1.5 on two axes in case 0, so both small and
                // larger moves are tried.
                case 4:
                    volume.SceneObject.Position += new Vector3(random.Range(-0.3f, 0.3f), 0f, 0f);
                    break;
            }
        }
    }
}
