/*
 * Measures time and allocated bytes for one repeated physics frame, and throws if no trigger entry
 * was counted along the way. Run creates one Road, whose constructor fills the world, and passes
 * its Frame method to both Measure calls, so positions, the frame number and the entry count carry
 * over from timing to allocation. During the world's step, the EntryCounter on each volume adds to
 * Road.Entries, which Run reads after both measurements.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Bench;

/// <summary>
/// A frame of physics on a busy road: 1,000 boxes over 40×200 m, 50 trigger volumes, 500 bodies walking
/// through them, and 10 beams cast through screen pixels of a camera that moves down the road. The frame
/// includes moving the bodies, the world's step (which updates the shapes and fires trigger entries)
/// and the casts.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Boxes = 1_000;
    private const int Volumes = 50;
    private const int Bodies = 500;
    private const int Rays = 10;
    private const float RoadLength = 200f;

    public string Name => "physics";

    public IEnumerable<BenchFigure> Run()
    {
        var road = new Road();

        // A long warm-up: the runtime optimises hot code only after it has run for a while (about a second).
        double nanoseconds = Measure.NanosecondsPerCall(road.Frame, perBatch: 500, warmup: 30_000);
        double bytes = Measure.BytesPerCall(road.Frame, calls: 2_000);
        // The count includes warm-up frames: 30,000 + 9 × 500 for the timing and 200 + 2,000 for
        // the allocation.
        if (road.Entries == 0)
        {
            throw new System.InvalidOperationException("No body ever entered a volume: the benchmark would not measure trigger entries.");
        }

        return new[]
        {
            new BenchFigure("physics frame: 500 bodies × 50 volumes + 10 rays among 1,000 boxes", nanoseconds / 1_000.0, "µs", 25),
            new BenchFigure("physics frame: allocated", bytes, "B", 0),
        };
    }

    private sealed class Road
    {
        private readonly World _world = new(new Log(), SettingsStore.InMemory(), new GameRandom(11));
        private readonly SceneObject[] _bodies = new SceneObject[Bodies];
        private readonly float[] _speeds = new float[Bodies];
        /// <summary>
        /// The length must stay a power of two, because Frame wraps its index with Length - 1 as a
        /// bit mask.
        /// </summary>
        private readonly Vector2[] _pixels = new Vector2[64];
        private readonly Camera _camera;
        private int _frame;

        /// <summary>Trigger entries heard by the volumes so far.</summary>
        public int Entries { get; set; }

        public Road()
        {
            // The loops below draw in turn from the world's one seeded generator, so changing a
            // count or adding a draw shifts the layout of what is placed after it.
            GameRandom random = _world.Random;
            for (int i = 0; i < Boxes; i++)
            {
                var o = new SceneObject("box " + i)
                {
                    LocalPosition = new Vector3(random.Range(-20f, 20f), random.Range(0f, 2f), random.Range(0f, RoadLength)),
                    LocalRotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f),
                };
                o.Add<BoxShape>().Size = new Vector3(random.Range(0.3f, 3f), random.Range(0.3f, 2f), random.Range(0.3f, 3f));
                _world.Spawn(o);
            }

            for (int i = 0; i < Volumes; i++)
            {
                // Z centres run 2, 6, 10 and so on to 198. A volume is 3 long in Z, which leaves a
                // gap of 1 between neighbours, enough for a body 0.6 across to be clear of one
                // before it meets the next.
                var o = new SceneObject("volume " + i) { LocalPosition = new Vector3(random.Range(-16f, 16f), 1f, (i + 0.5f) * RoadLength / Volumes) };
                BoxShape volume = o.Add<BoxShape>();
                volume.Size = new Vector3(4f, 2f, 3f);
                volume.IsTrigger = true;
                o.Add(new EntryCounter(this));
                _world.Spawn(o);
            }

            for (int i = 0; i < Bodies; i++)
            {
                var o = new SceneObject("body " + i) { LocalPosition = new Vector3(random.Range(-18f, 18f), 1f, random.Range(0f, RoadLength)) };
                CapsuleShape body = o.Add<CapsuleShape>();
                body.Radius = 0.3f;
                body.Height = 1.7f;
                body.EntersTriggers = true;
                // Distance per frame, not per second: 2 to 4 times the fixed step, worked out once
                // here.
                _speeds[i] = random.Range(2f, 4f) * Time.FixedStep;
                _bodies[i] = _world.Spawn(o);
            }

            var eye = new SceneObject("camera") { LocalPosition = new Vector3(0f, 9f, -7f), LocalRotation = Rotations.Euler(35f, 0f, 0f) };
            _camera = eye.Add<Camera>();
            _world.Spawn(eye);
            for (int i = 0; i < _pixels.Length; i++)
            {
                _pixels[i] = new Vector2(random.Range(0f, _world.Screen.Width), random.Range(0f, _world.Screen.Height));
            }
        }

        public void Frame()
        {
            // Bodies and camera move before the step, so the step works on this frame's positions.
            for (int i = 0; i < Bodies; i++)
            {
                SceneObject body = _bodies[i];
                Vector3 p = body.LocalPosition;
                p.Z += _speeds[i];
                // Subtracting the length keeps the overshoot, so 200.03 becomes 0.03, and the body
                // walks through the volumes again on its next lap.
                if (p.Z > RoadLength)
                {
                    p.Z -= RoadLength;
                }

                body.LocalPosition = p;
            }

            SceneObject eye = _camera.SceneObject;
            Vector3 e = eye.LocalPosition;
            // Past the end of the road the camera returns to -7, the Z it was built with.
            e.Z = e.Z > RoadLength ? -7f : e.Z + 3f * Time.FixedStep;
            eye.LocalPosition = e;

            _world.Step(Time.FixedStep);
            PhysicsWorld physics = _world.Physics;
            for (int r = 0; r < Rays; r++)
            {
                // The ten rays take consecutive pixels from the frame number on: frame 60 uses 60
                // to 63, then 0 to 5. The hit is discarded, as the cast is made for its cost.
                physics.Raycast(_camera.ScreenPointToRay(_pixels[(_frame + r) & (_pixels.Length - 1)]), out _);
            }

            _frame++;
        }
    }

    private sealed class EntryCounter : Behaviour
    {
        private readonly Road _road;

        public EntryCounter(Road road)
        {
            _road = road;
        }

        protected override void OnTriggerEntered(CollisionShape other) => _road.Entries++;
    }
}
