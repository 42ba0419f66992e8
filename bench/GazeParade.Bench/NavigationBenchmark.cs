/*
 * Measures time and allocated bytes per frame for two separate worlds, one of walking agents among
 * obstacles and one of animators. Run builds each world, wraps one frame of it in a local function
 * and hands that function first to Measure.NanosecondsPerCall, then to Measure.BytesPerCall. Both
 * calls advance the same world, so the allocation figure is taken from the state the timing left
 * behind. The builders use fixed random seeds, so runs start from the same layout.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Bench;

/// <summary>
/// Frames of a world that holds only walkers and standing obstacles on a 10 m by 100 m road, and frames
/// of a world of crowd animators that get their walk trigger every frame.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int AgentCount = 500;
    private const int ObstacleCount = 50;
    private const int AnimatorCount = 300;
    private const float RoadHalfWidth = 5f;
    private const float RoadLength = 100f;

    /// <summary>
    /// The id is looked up once, so the frame passes no string; the name must match the Walk
    /// trigger that BuildCrowd declares.
    /// </summary>
    private static readonly int s_walk = Animator.ParameterId("Walk");

    public string Name => "navigation";

    public IEnumerable<BenchFigure> Run()
    {
        (World roads, NavAgent[] agents, Vector3[] targets) = BuildRoad();
        void WalkFrame()
        {
            // Walkers set their destination every frame, as boys do, and turn back at either end.
            for (int i = 0; i < agents.Length; i++)
            {
                NavAgent agent = agents[i];
                // The turn comes before SetDestination, so the flipped target is used in this same
                // frame. Z is either 0 or 100, and 100 - 0 = 100 while 100 - 100 = 0, so a walker
                // shuttles between the two ends at an unchanged X.
                if (agent.RemainingDistance < 0.1f)
                {
                    targets[i].Z = RoadLength - targets[i].Z;
                }

                agent.SetDestination(targets[i]);
            }

            roads.Step(Time.FixedStep);
        }

        // A long warm-up lets the JIT finish optimising the frame before it is timed.
        double walkNs = Measure.NanosecondsPerCall(WalkFrame, perBatch: 200, warmup: 6000);
        // By now the world has run 6000 warm-up frames and 9 batches of 200, 7800 in all; this
        // call runs 200 more uncounted and then counts 1000.
        double walkBytes = Measure.BytesPerCall(WalkFrame);

        (World crowd, Animator[] animators) = BuildCrowd();
        void AnimateFrame()
        {
            for (int i = 0; i < animators.Length; i++)
            {
                animators[i].SetTrigger(s_walk);
            }

            crowd.Step(Time.FixedStep);
        }

        double animateNs = Measure.NanosecondsPerCall(AnimateFrame, perBatch: 500, warmup: 20000);
        double animateBytes = Measure.BytesPerCall(AnimateFrame);

        // Times come back in nanoseconds, so dividing by 1000 gives the microseconds named as the
        // unit.
        return
        [
            new BenchFigure($"navigation frame, {AgentCount} agents, {ObstacleCount} obstacles", walkNs / 1000.0, "µs", 50),
            new BenchFigure("navigation frame, bytes allocated", walkBytes, "B", 0),
            new BenchFigure($"animation frame, {AnimatorCount} animators, Walk set every frame", animateNs / 1000.0, "µs", 20),
            new BenchFigure("animation frame, bytes allocated", animateBytes, "B", 0),
        ];
    }

    private static (World World, NavAgent[] Agents, Vector3[] Targets) BuildRoad()
    {
        var world = new World(new Log(), SettingsStore.InMemory(), new GameRandom(7));
        var random = new GameRandom(11);
        for (int i = 0; i < ObstacleCount; i++)
        {
            // Z stays between 5 and 95, which keeps the obstacles' centres away from the two ends
            // where walkers turn.
            var obj = new SceneObject("Standing boy")
            {
                LocalPosition = new Vector3(random.Range(-RoadHalfWidth, RoadHalfWidth), 0f, random.Range(5f, RoadLength - 5f)),
            };
            obj.Add(new NavObstacle());
            world.Spawn(obj);
        }

        var agents = new NavAgent[AgentCount];
        var targets = new Vector3[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var obj = new SceneObject("Walking boy")
            {
                LocalPosition = new Vector3(random.Range(-RoadHalfWidth, RoadHalfWidth), 0f, random.Range(0f, RoadLength)),
            };
            agents[i] = obj.Add<NavAgent>();
            world.Spawn(obj);
            // Even indexes head for Z 0 and odd ones for Z 100, so 250 walkers start out each way
            // and the two streams meet on the road.
            targets[i] = new Vector3(random.Range(-RoadHalfWidth, RoadHalfWidth), 0f, (i & 1) == 0 ? 0f : RoadLength);
        }

        return (world, agents, targets);
    }

    private static (World World, Animator[] Animators) BuildCrowd()
    {
        // One controller is shared by all 300 animators. The frame sets Walk alone, so the
        // transitions on the other triggers are declared but not fired here.
        AnimatorController boy = new AnimatorControllerBuilder("Boy")
            .Trigger("Walk")
            .Trigger("Idle")
            .Trigger("Hypno")
            .Trigger("TrapLaying")
            .Trigger("standOnKnees")
            .Trigger("Win")
            .State("Idle", 2f, loops: true)
            .State("Walk", 0.8f, loops: true)
            .State("Hypno", 1.2f)
            .State("TrapLaying", 1f)
            .State("standOnKnees", 0.6f)
            .State("Win", 1.5f, loops: true)
            .AnyStateTransition("Hypno", t => t.OnTrigger("Hypno").CrossFade(0.2f))
            .AnyStateTransition("TrapLaying", t => t.OnTrigger("TrapLaying").CrossFade(0.2f))
            .AnyStateTransition("standOnKnees", t => t.OnTrigger("standOnKnees").CrossFade(0.2f))
            .AnyStateTransition("Win", t => t.OnTrigger("Win").CrossFade(0.2f))
            .AnyStateTransition("Walk", t => t.OnTrigger("Walk").CrossFade(0.15f))
            .AnyStateTransition("Idle", t => t.OnTrigger("Idle").CrossFade(0.15f))
            .Transition("Hypno", "Idle", t => t.AfterFinished())
            .Build();
        var world = new World(new Log(), SettingsStore.InMemory(), new GameRandom(7));
        var animators = new Animator[AnimatorCount];
        for (int i = 0; i < AnimatorCount; i++)
        {
            var obj = new SceneObject("Boy");
            animators[i] = obj.Add(new Animator(boy));
            world.Spawn(obj);
        }

        return (world, animators);
    }
}
