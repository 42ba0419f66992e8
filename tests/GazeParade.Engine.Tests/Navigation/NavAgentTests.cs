/*
 * Walks agents through a World in fixed steps and checks where they come to rest, how they move
 * and turn, and what they keep clear of. Each test gets its own world and capturing log from the
 * constructor, spawns agents and obstacles, sets a destination and then advances with Step or
 * WalkUntilArrived, whose callback can check each frame of the walk. Steering works on X and Z,
 * while an agent keeps its own height. Tests that leave the settings alone rely on the defaults,
 * such as a speed of 3.5 and radii of 0.3.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using Xunit;

namespace GazeParade.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    // Tolerance on how far an agent's centre may dip into an obstacle's grown circle.
    private const float Penetration = 1e-3f;

    /// <summary>
    /// The world logs into this same object, so tests can count and read the warnings a bad value
    /// causes.
    /// </summary>
    private readonly Log _log = Log.Capturing();
    private readonly World _world;

    public NavAgentTests()
    {
        _world = new World(_log, SettingsStore.InMemory(), new GameRandom(1));
    }

    /// <summary>
    /// The name shows up in warnings: the tests that read the log expect "NavAgent on 'Boy'".
    /// </summary>
    private NavAgent SpawnAgent(Vector3 at, string name = "Boy")
    {
        var obj = new SceneObject(name) { LocalPosition = at };
        NavAgent agent = obj.Add<NavAgent>();
        _world.Spawn(obj);
        return agent;
    }

    private NavObstacle SpawnObstacle(Vector3 at, float radius = 0.3f)
    {
        var obj = new SceneObject("Standing boy") { LocalPosition = at };
        NavObstacle obstacle = obj.Add(new NavObstacle { Radius = radius });
        _world.Spawn(obj);
        return obstacle;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Time.FixedStep);
        }
    }

    /// <summary>Steps until the agent rests at its destination; returns the frames taken, or -1.</summary>
    private int WalkUntilArrived(NavAgent agent, int maxFrames, Action? eachFrame = null)
    {
        // Frames count from 1, so callers can take any result above zero as an arrival.
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            // The callback runs before the arrival check, so it also sees the frame in which the
            // agent comes to rest.
            eachFrame?.Invoke();
            // Both conditions are needed: the distance alone would accept an agent still moving,
            // and zero velocity alone would accept one standing still far from its goal.
            if (agent.RemainingDistance <= agent.StoppingDistance + NavigationWorld.ArrivalTolerance && agent.Velocity == Vector3.Zero)
            {
                return frame;
            }
        }

        return -1;
    }

    private static float Yaw(SceneObject obj)
    {
        Vector3 f = obj.Forward;
        // X comes first in Atan2, so yaw is 0 along +Z, 90 along +X and -90 along -X, with the
        // jump between 180 and -180 behind, along -Z.
        return MathF.Atan2(f.X, f.Z) * Rotations.RadToDeg;
    }

    [Theory]
    [InlineData(0f, 10f, 0f)] // straight ahead
    [InlineData(-6f, 2f, 0f)] // to the side and a little ahead
    [InlineData(3f, -4f, 0.5f)] // behind, stopping short
    [InlineData(0f, 0.002f, 0f)] // a hair away
    public void An_agent_reaches_its_destination_and_rests_there_without_overshoot(float x, float z, float stoppingDistance)
    {
        // The agent starts 1.5 above the height of its destination, so it can only arrive if
        // distance is measured on the ground; the check on Y below shows that it keeps its height.
        NavAgent agent = SpawnAgent(new Vector3(0f, 1.5f, 0f));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(x, 0f, z);
        agent.SetDestination(destination);
        float start = agent.RemainingDistance;
        float closest = start;

        int frames = WalkUntilArrived(agent, 600, () =>
        {
            float remaining = agent.RemainingDistance;
            // Always closing in, never past the stopping point and back.
            Assert.True(remaining <= closest + 1e-5f, $"moved away: {remaining} after {closest}");
            // The remaining distance runs to the destination itself, not to the stopping point: in
            // the third row it falls from 5 to 0.5 and stays there.
            Assert.True(remaining >= stoppingDistance - 1e-4f, $"overshot to {remaining}");
            closest = remaining;
        });

        Assert.True(frames > 0, "did not arrive");
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 3);
        Assert.Equal(1.5f, agent.SceneObject.Position.Y);
        Vector3 rest = agent.SceneObject.Position;
        // Half a second more must not move the agent at all; the comparison is exact, so even a
        // slight jitter at the goal fails.
        Step(30);
        Assert.Equal(rest, agent.SceneObject.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Speed_and_acceleration_bound_the_walk()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.Speed = 2f;
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(0f, 0f, 100f));

        Step();
        // One frame at 4 m/s² gives 4/60, about 0.067 m/s.
        Assert.Equal(4f * Time.FixedStep, agent.Velocity.Length(), 4);
        Step(119);
        // The top speed of 2 m/s is reached after half a second, or 30 frames. At frame 120 the
        // agent has long been cruising, and the goal 100 m away is too far for it to be slowing
        // down.
        Assert.Equal(2f, agent.Velocity.Length(), 4);
        float z = agent.SceneObject.Position.Z;
        Step(60);
        // 60 frames are one second, so at 2 m/s the agent covers 2 m.
        Assert.Equal(z + 2f, agent.SceneObject.Position.Z, 3);
    }

    [Fact]
    public void A_disabled_agent_holds_still_and_walks_on_to_its_destination_when_enabled()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        Step(10);
        Vector3 at = agent.SceneObject.Position;

        agent.Enabled = false;
        Step(60);
        Assert.Equal(at, agent.SceneObject.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Disabling takes the agent off the navigation world's list, but the destination stays on
        // the agent, which is why it walks on below without a new SetDestination.
        Assert.Empty(_world.Navigation.Agents);

        agent.Enabled = true;
        Assert.True(agent.HasDestination);
        Assert.True(WalkUntilArrived(agent, 300) > 0);
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.SceneObject.Position);
    }

    [Fact]
    public void An_agent_on_an_inactive_object_does_not_move()
    {
        var parent = new SceneObject("Crowd");
        var child = new SceneObject("Boy");
        NavAgent agent = child.Add<NavAgent>();
        child.SetParent(parent);
        _world.Spawn(parent);
        agent.SetDestination(new Vector3(0f, 0f, 5f));

        // Only the parent is switched off; the agent must stand still because an object above it
        // is inactive, though it was never disabled itself.
        parent.SetActive(false);
        Step(30);

        Assert.Equal(Vector3.Zero, child.Position);
    }

    [Fact]
    public void An_agent_under_a_turned_parent_walks_and_faces_in_world_space()
    {
        // The parent's quarter turn carries the child's local (0, 0, 1) to +X, so the agent starts
        // at (11, 2, 0) in the world, and the destination lies 6 m straight along -Z.
        var parent = new SceneObject("Crowd") { LocalPosition = new Vector3(10f, 2f, 0f), LocalRotation = Rotations.Euler(0f, 90f, 0f) };
        var child = new SceneObject("Boy") { LocalPosition = new Vector3(0f, 0f, 1f) };
        NavAgent agent = child.Add<NavAgent>();
        child.SetParent(parent);
        _world.Spawn(parent);
        agent.SetDestination(new Vector3(11f, 0f, -6f));

        Assert.True(WalkUntilArrived(agent, 600) > 0, "did not arrive");
        Assert.Equal(11f, child.Position.X, 3);
        Assert.Equal(2f, child.Position.Y, 3);
        Assert.Equal(-6f, child.Position.Z, 3);
        // Walking along -Z is a yaw of 180 or -180, the same facing, hence the absolute value.
        // Under this parent the local yaw would differ by 90, so a facing set in local space would
        // fail.
        Assert.Equal(180f, MathF.Abs(Yaw(child)), 1);
    }

    [Fact]
    public void A_stopped_agent_holds_still_and_keeps_its_destination()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        Step(10);
        // Stopping keeps the destination, unlike ClearDestination, so the flag alone is enough to
        // resume the walk.
        agent.IsStopped = true;
        Vector3 at = agent.SceneObject.Position;
        Step(30);
        Assert.Equal(at, agent.SceneObject.Position);

        agent.IsStopped = false;
        Assert.True(WalkUntilArrived(agent, 300) > 0);
    }

    [Fact]
    public void A_paused_game_moves_no_agent()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        Step(10);
        Vector3 at = agent.SceneObject.Position;
        Quaternion facing = agent.SceneObject.Rotation;
        Vector3 velocity = agent.Velocity;

        _world.Time.TimeScale = 0f;
        Step(60);

        Assert.Equal(at, agent.SceneObject.Position);
        Assert.Equal(facing, agent.SceneObject.Rotation);
        // A pause keeps the velocity, whereas disabling the agent sets it to zero: the agent is
        // frozen in mid-walk, not brought to a halt.
        Assert.Equal(velocity, agent.Velocity);
    }

    [Fact]
    public void An_agent_turns_to_face_its_way_at_its_angular_speed()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        // 360 degrees per second is 6 degrees per frame at 60 Hz, from the first frame it moves.
        Step(5);
        Assert.Equal(30f, Yaw(agent.SceneObject), 1);
        // 25 frames at 6 degrees could turn it by 150, but the turn has to end at 90, where the
        // agent is heading.
        Step(20);
        Assert.Equal(90f, Yaw(agent.SceneObject), 2);
        Assert.Equal(1f, agent.SceneObject.Up.Y, 4);

        // Sent back the way it came: it turns round no faster than 6 degrees a frame and ends facing its way.
        agent.SetDestination(agent.SceneObject.Position - new Vector3(0f, 0f, 20f));
        float yaw = Yaw(agent.SceneObject);
        for (int i = 0; i < 90; i++)
        {
            Step();
            float now = Yaw(agent.SceneObject);
            // Wraps the difference into -180 to 180, so that crossing the jump behind does not
            // look like a full turn: from 178 to -176 it is -354, plus 540 is 186, minus 180 is 6
            // degrees.
            float turned = MathF.Abs(((now - yaw) % 360f + 540f) % 360f - 180f);
            Assert.True(turned <= 6.01f, $"turned {turned} degrees in a frame");
            yaw = now;
        }

        // In 90 frames at no more than 3.5 m/s the agent covers at most 5.25 m of the 20, so it is
        // still walking and its velocity has a direction to normalize.
        Vector3 heading = Vector3.Normalize(agent.Velocity);
        Assert.Equal(MathF.Atan2(heading.X, heading.Z) * Rotations.RadToDeg, yaw, 1);
    }

    [Fact]
    public void An_agent_that_does_not_move_keeps_its_facing()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SceneObject.Rotation = Rotations.Euler(0f, 45f, 0f);
        // With no speed the agent has a destination to its left but never sets off, so it must not
        // turn towards it either.
        agent.Speed = 0f;
        agent.SetDestination(new Vector3(-5f, 0f, 0f));
        Step(30);

        Assert.Equal(45f, Yaw(agent.SceneObject), 3);
        Assert.Equal(Vector3.Zero, agent.SceneObject.Position);
    }

    [Theory]
    [InlineData(0f, 0.5f)] // the destination dead behind the obstacle
    [InlineData(0.2f, 0.5f)] // a little to the right of the line
    [InlineData(-0.2f, 0.5f)] // a little to the left
    [InlineData(0f, 1.5f)] // a large obstacle
    [InlineData(0.75f, 0.3f)] // the line only grazes the grown circle
    public void An_agent_reaches_a_destination_behind_an_obstacle_without_passing_through_it(float destinationX, float radius)
    {
        Vector3 centre = new(0f, 0f, 4f);
        SpawnObstacle(centre, radius);
        NavAgent agent = SpawnAgent(Vector3.Zero);
        // Growing the obstacle by the agent's radius lets the agent be treated as a point. In the
        // last row the grown radius is 0.6 and the straight line passes 0.58 from the centre, so
        // it only just cuts the circle.
        float grown = radius + agent.Radius;
        // The goal lies half a metre beyond the grown circle, so the obstacle does not hold it and
        // has to be avoided.
        var destination = new Vector3(destinationX, 0f, 4f + grown + 0.5f);
        agent.SetDestination(destination);
        int side = 0;
        float pathLength = 0f;
        Vector3 last = Vector3.Zero;

        int frames = WalkUntilArrived(agent, 900, () =>
        {
            Vector3 p = agent.SceneObject.Position;
            float clearance = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            Assert.True(clearance >= grown - Penetration, $"entered the obstacle: {clearance} < {grown}");
            pathLength += Vector3.Distance(p, last);
            last = p;

            // Beside the obstacle the agent stays on one side of it: it never swaps over.
            if (MathF.Abs(p.Z - centre.Z) < grown && MathF.Abs(p.X) > 0.05f)
            {
                // Positions within 0.05 of the centre line are skipped by the condition above,
                // since there the sign of X could flip without a real change of side. Zero in side
                // means none has been taken yet.
                int now = MathF.Sign(p.X);
                Assert.True(side == 0 || side == now, "swapped sides");
                side = now;
            }
        });

        Assert.True(frames > 0, "did not arrive");
        Assert.Equal(destination.X, agent.SceneObject.Position.X, 3);
        Assert.Equal(destination.Z, agent.SceneObject.Position.Z, 3);

        // Around the circle, not a wander: within the length of going round its half plus the straight way.
        Assert.True(pathLength < destination.Length() + MathF.PI * grown, $"path {pathLength}");
        if (destinationX != 0f)
        {
            // A goal off the centre line makes one way round shorter, and the agent must take that
            // one; with the goal dead behind, either side will do.
            Assert.Equal(MathF.Sign(destinationX), side);
        }
    }

    [Theory]
    [InlineData(21UL, 0f, 0f)] // near the origin
    [InlineData(22UL, -1000.5f, -333.3f)] // far out, at negative coordinates
    [InlineData(23UL, 250f, 4000f)]
    public void An_agent_crosses_a_field_of_obstacles_without_entering_any(ulong seed, float originX, float originZ)
    {
        // A 10 m by 60 m stretch of road with 40 standing boys; the walk goes from one end to the other.
        var random = new GameRandom(seed);
        var origin = new Vector3(originX, 0f, originZ);
        var centres = new List<Vector3>();
        // The fixed seed gives the same field on each run, as long as X, Z and radius are drawn in
        // this order. Obstacles may overlap each other, but stay at least 5 m from both ends of
        // the walk along Z.
        while (centres.Count < 40)
        {
            var at = origin + new Vector3(random.Range(-5f, 5f), 0f, random.Range(5f, 55f));
            SpawnObstacle(at, random.Range(0.2f, 0.5f));
            centres.Add(at);
        }

        NavAgent agent = SpawnAgent(origin);
        Vector3 destination = origin + new Vector3(0.5f, 0f, 60f);
        agent.SetDestination(destination);
        IReadOnlyList<NavObstacle> obstacles = _world.Navigation.Obstacles;

        // At 3.5 m/s the straight 60 m take about 1030 frames; the rest of the 1800 is room for
        // detours.
        int frames = WalkUntilArrived(agent, 1800, () =>
        {
            Vector3 p = agent.SceneObject.Position;
            for (int i = 0; i < obstacles.Count; i++)
            {
                Vector3 c = obstacles[i].SceneObject.Position;
                float clearance = new Vector2(p.X - c.X, p.Z - c.Z).Length();
                Assert.True(clearance >= obstacles[i].Radius + agent.Radius - Penetration, $"entered the obstacle at {c}");
            }
        });

        Assert.True(frames > 0, "did not arrive");
        // Near 4000 neighbouring floats are about 0.00024 apart, so rounding weighs more here than
        // near the origin, and two decimals are compared instead of three.
        Assert.Equal(destination.X, agent.SceneObject.Position.X, 2);
        Assert.Equal(destination.Z, agent.SceneObject.Position.Z, 2);
    }

    [Fact]
    public void Overlapping_obstacles_are_passed_as_one()
    {
        // A wall of three standing boys across the way, each circle overlapping the next.
        Vector3[] wall = [new(-0.5f, 0f, 3f), new(0f, 0f, 3f), new(0.5f, 0f, 3f)];
        foreach (Vector3 at in wall)
        {
            // The centres are 0.5 apart and each grown circle reaches 0.6, so there is no gap to
            // slip through: the agent has to go round an end, at least 1.1 to the side where it
            // passes Z = 3.
            SpawnObstacle(at);
        }

        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0.1f, 0f, 5f));

        int frames = WalkUntilArrived(agent, 900, () =>
        {
            Vector3 p = agent.SceneObject.Position;
            foreach (Vector3 at in wall)
            {
                // 0.6 is the boy's radius of 0.3 plus the agent's own; everything here stands at
                // height 0, so the plain distance is the distance on the ground.
                Assert.True(Vector3.Distance(p, at) >= 0.6f - Penetration, $"entered the boy at {at}");
            }
        });

        Assert.True(frames > 0, "did not arrive");
    }

    [Fact]
    public void An_obstacle_holding_the_destination_and_the_agents_own_obstacle_are_ignored()
    {
        // A slot right next to a standing boy, closer than the two radii: it must still be reachable.
        SpawnObstacle(new Vector3(0.4f, 0f, 5f));
        // The destination is inside both grown circles: 0.4 from the first centre, which reaches
        // 0.6, and at the very centre of this one, which reaches 1.3. Avoiding either would keep
        // the agent from ever arriving.
        SpawnObstacle(new Vector3(0f, 0f, 5f), radius: 1f);
        NavAgent agent = SpawnAgent(Vector3.Zero);
        // This obstacle moves with the agent and always has it at its centre, so heeding it would
        // leave no way out.
        agent.SceneObject.Add(new NavObstacle());
        agent.SetDestination(new Vector3(0f, 0f, 5f));

        Assert.True(WalkUntilArrived(agent, 600) > 0, "did not arrive");
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.SceneObject.Position);
    }

    [Fact]
    public void A_disabled_obstacle_is_walked_through()
    {
        NavObstacle obstacle = SpawnObstacle(new Vector3(0f, 0f, 3f));
        obstacle.Enabled = false;
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 6f));

        // The obstacle stands right on the line, so the slightest steering round it would move X
        // off exactly zero.
        WalkUntilArrived(agent, 600, () => Assert.Equal(0f, agent.SceneObject.Position.X));

        Assert.Equal(new Vector3(0f, 0f, 6f), agent.SceneObject.Position);
    }

    [Fact]
    public void An_obstacle_that_appears_on_an_agent_pushes_it_out_rather_than_holding_it()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 6f));
        Step(5);
        // The centre is put 0.2 ahead of the agent, well inside the 0.6 of the grown circle, so
        // the agent is caught in it from the start.
        Vector3 centre = agent.SceneObject.Position + new Vector3(0f, 0f, 0.2f);
        SpawnObstacle(centre);
        float depth = 0.2f;

        int frames = WalkUntilArrived(agent, 900, () =>
        {
            Vector3 p = agent.SceneObject.Position;
            float distance = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            // Here depth is the greatest distance from the centre so far. Until the agent is out,
            // it may not fall back: after 0.45 it must stay at 0.449 or more. Once out, the cap of
            // 0.6 lets it come nearer again, but not re-enter.
            Assert.True(distance >= MathF.Min(depth, 0.6f) - Penetration, "was pushed deeper in");
            depth = MathF.Max(depth, distance);
        });

        Assert.True(frames > 0, "did not arrive");
    }

    [Fact]
    public void A_destination_that_is_not_finite_is_refused_with_one_warning()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 2f));

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, float.PositiveInfinity)));
        // A refused call leaves the earlier destination standing, so the walk goes on to it, and
        // the two refusals together leave a single entry in the log.
        Assert.Equal(new Vector3(0f, 0f, 2f), agent.Destination);
        Assert.True(WalkUntilArrived(agent, 300) > 0);
        Assert.Single(_log.Lines);
        Assert.Contains("NavAgent on 'Boy': the destination", _log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1f)] // negative
    [InlineData(float.NaN)] // not a number
    [InlineData(float.PositiveInfinity)] // unbounded
    public void A_bad_setting_is_refused_with_a_warning_and_the_old_value_kept(float value)
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        NavObstacle obstacle = SpawnObstacle(Vector3.UnitZ);

        agent.Speed = value;
        obstacle.Radius = value;

        Assert.Equal(3.5f, agent.Speed);
        Assert.Equal(0.3f, obstacle.Radius);
        // The agent and the obstacle each log their own warning, and the agent's comes first
        // because its value was set first.
        Assert.Equal(2, _log.Lines.Count);
        Assert.StartsWith("NavAgent on 'Boy': Speed must be a finite number >= 0", _log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN)] // not a number
    [InlineData(float.PositiveInfinity)] // thrown off to infinity
    public void An_agent_at_a_point_that_is_not_finite_is_warned_about_once_and_left_alone(float x)
    {
        NavAgent agent = SpawnAgent(new Vector3(x, 0f, 0f));
        // The destination is finite, so it is the agent's own position that has to be caught; ten
        // steps must still give only one warning.
        agent.SetDestination(Vector3.UnitZ);
        Step(10);

        Assert.Equal(1, _log.Count("NavAgent on 'Boy' stands at a point that is not finite; it does not move."));
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Clearing_the_destination_stops_the_agent()
    {
        NavAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        Step(20);
        agent.ClearDestination();
        // The position is taken right after clearing, so the agent must halt at once and not coast
        // on with the speed it had gained.
        Vector3 at = agent.SceneObject.Position;
        Step(10);

        Assert.False(agent.HasDestination);
        // Without a destination the remaining distance reads 0, so HasDestination is what tells
        // this apart from having arrived.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(at, agent.SceneObject.Position);
    }
}
