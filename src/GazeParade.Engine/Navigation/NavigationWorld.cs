using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>Steps the navigation agents of a world and keeps them clear of obstacles.</summary>
/// <remarks>
/// Each agent steers straight at its destination (the level is an open road); an obstacle in the way
/// is passed along the tangent of its circle grown by the agent's radius, on the side the destination
/// lies (kept while the way stays blocked, so an agent never dithers in front of one), and circles that
/// overlap are passed as one. A path finder would hand the same steering a corner of its path instead of
/// the destination. Obstacles are read once per step and kept sorted along the road; agents do not avoid each other.
/// </remarks>
public sealed class NavigationWorld
{
    /// <summary>An agent this close to its stopping point (on the ground) has arrived.</summary>
    public const float ArrivalTolerance = 1e-3f;

    // An agent looks only at obstacles whose grown circle comes within this distance of it.
    private const float LookAhead = 1.5f;

    // An agent slower than this does not turn to face its way.
    private const float TurnSpeed = 0.1f;

    // Tangents aim this fraction wide of a grown circle, so a step along one stays outside it.
    private const float TangentSlack = 0.02f;

    private readonly World _world;
    private readonly List<NavAgent> _agents = new(512);
    private readonly List<NavObstacle> _obstacles = new(128);
    private readonly ObstacleIndex _index = new();
    private ObstacleSample[] _samples = new ObstacleSample[128];
    private int[] _candidates = new int[128];
    private int[] _relevant = new int[128];
    private int _sampleCount;
    private bool _obstaclesChanged = true;

    // The largest obstacle radius plus the largest agent radius plus the look-ahead, this step.
    private float _reach;

    internal NavigationWorld(World world)
    {
        _world = world;
    }

    /// <summary>The active agents, in no particular order.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The active obstacles, in no particular order.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || _agents.Count == 0)
        {
            return;
        }

        float agentRadius = 0f;
        for (int i = 0; i < _agents.Count; i++)
        {
            agentRadius = MathF.Max(agentRadius, _agents[i].Radius);
        }

        SampleObstacles(agentRadius);
        for (int i = 0; i < _agents.Count; i++)
        {
            StepAgent(_agents[i], deltaTime);
        }
    }

    // ---------------------------------------------------------------- registry

    internal void Register(NavAgent agent) => ServiceList.Add(_agents, agent);

    internal void Unregister(NavAgent agent) => ServiceList.Remove(_agents, agent);

    internal void Register(NavObstacle obstacle)
    {
        ServiceList.Add(_obstacles, obstacle);
        _obstaclesChanged = true;
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (ServiceList.Remove(_obstacles, obstacle))
        {
            _obstaclesChanged = true;
        }
    }

    // ---------------------------------------------------------------- obstacles

    private void SampleObstacles(float agentRadius)
    {
        if (_samples.Length < _obstacles.Count)
        {
            int size = Math.Max(_obstacles.Count, _samples.Length * 2);
            Array.Resize(ref _samples, size);
            Array.Resize(ref _candidates, size);
            Array.Resize(ref _relevant, size);
        }

        int count = 0;
        float radius = 0f;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            NavObstacle obstacle = _obstacles[i];
            Vector3 position = GroundPlacement.Position(obstacle.SceneObject);
            var centre = new Vector2(position.X, position.Z);
            if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
            {
                WarnNotFinite(obstacle, ref obstacle.WarnedNotFinite, "is left out");
                _obstaclesChanged = true;
                continue;
            }

            _samples[count++] = new ObstacleSample(centre, obstacle.Radius, obstacle.SceneObject);
            radius = MathF.Max(radius, obstacle.Radius);
        }

        _index.Build(_samples.AsSpan(0, count), !_obstaclesChanged && count == _sampleCount);
        _sampleCount = count;
        _obstaclesChanged = false;
        _reach = radius + agentRadius + LookAhead;
    }

    /// <summary>
    /// Fills <see cref="_relevant"/> with the obstacles within look-ahead that the agent must keep out of:
    /// not its own, and not those whose grown circle holds the destination (it could never arrive otherwise).
    /// </summary>
    private int GatherRelevant(SceneObject self, Vector2 position, Vector2 destination, float agentRadius)
    {
        int candidates = _index.Gather(position.Y, _reach, _candidates);
        int count = 0;
        for (int i = 0; i < candidates; i++)
        {
            int index = _candidates[i];
            ref readonly ObstacleSample o = ref _samples[index];
            float grown = o.Radius + agentRadius;
            float near = grown + LookAhead;
            if (Vector2.DistanceSquared(position, o.Centre) > near * near
                || Vector2.DistanceSquared(destination, o.Centre) < grown * grown
                || o.Owner == self)
            {
                continue;
            }

            _relevant[count++] = index;
        }

        return count;
    }

    // ---------------------------------------------------------------- agents

    private void StepAgent(NavAgent agent, float dt)
    {
        if (!agent.HasDestination || agent.IsStopped)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }

        SceneObject self = agent.SceneObject;
        Vector3 position3 = GroundPlacement.Position(self);
        var position = new Vector2(position3.X, position3.Z);
        var destination = new Vector2(agent.Destination.X, agent.Destination.Z);
        Vector2 toDestination = destination - position;
        float distance = toDestination.Length();
        if (!float.IsFinite(distance))
        {
            agent.Velocity = Vector3.Zero;
            WarnNotFinite(agent, ref agent.WarnedNotFinite, "does not move");
            return;
        }

        float stop = MathF.Max(agent.StoppingDistance, ArrivalTolerance);
        if (distance <= stop)
        {
            agent.Velocity = Vector3.Zero;
            agent.AvoidSide = 0;
            return;
        }

        float left = distance - stop;
        int relevant = GatherRelevant(self, position, destination, agent.Radius);
        Vector2 direction = Steer(agent, position, toDestination / distance, distance, relevant);

        // No faster than it can still brake from before the stopping point.
        float speed = agent.Speed;
        float brakeSq = 2f * agent.Acceleration * left;
        if (brakeSq < speed * speed)
        {
            speed = MathF.Sqrt(brakeSq);
        }

        Vector2 velocity = MoveTowards(new Vector2(agent.Velocity.X, agent.Velocity.Z), direction * speed, agent.Acceleration * dt);
        Vector2 step = velocity * dt;
        Vector2 next;
        if (step.LengthSquared() >= left * left)
        {
            next = stop <= ArrivalTolerance ? destination : position + toDestination * (left / distance);
            velocity = Vector2.Zero;
        }
        else
        {
            next = position + step;
        }

        next = KeepOut(agent.Radius, position, next, relevant, ref velocity);
        GroundPlacement.SetPosition(self, new Vector3(next.X, position3.Y, next.Y));
        agent.Velocity = new Vector3(velocity.X, 0f, velocity.Y);
        Face(self, velocity, agent.AngularSpeed * Mathematics.Rotations.DegToRad * dt);
    }

    private void WarnNotFinite(Behaviour behaviour, ref bool warned, string outcome)
    {
        if (!warned)
        {
            warned = true;
            _world.Log.Warning($"{behaviour.GetType().Name} on '{behaviour.SceneObject.Name}' stands at a point that is not finite; it {outcome}.");
        }
    }

    /// <summary>The unit direction to walk in: straight at the target or, when an obstacle is in the way, past it.</summary>
    private Vector2 Steer(NavAgent agent, Vector2 position, Vector2 toTarget, float reach, int relevant)
    {
        if (relevant == 0)
        {
            agent.AvoidSide = 0;
            return toTarget;
        }

        int side = agent.AvoidSide;
        Vector2 direction = toTarget;
        bool blocked = false;

        // Each pass turns the direction past one more circle, always to the same side, so overlapping
        // circles are passed as one; there are at most as many passes as circles.
        for (int pass = 0; pass <= relevant; pass++)
        {
            int hit = FirstHit(agent.Radius, position, direction, reach, relevant, out bool inside);
            if (hit < 0)
            {
                break;
            }

            ref readonly ObstacleSample o = ref _samples[hit];
            Vector2 toCentre = o.Centre - position;
            if (side == 0)
            {
                side = Cross(toCentre, toTarget) >= 0f ? 1 : -1;
            }

            blocked = true;
            float length = toCentre.Length();
            Vector2 u = toCentre / length;
            Vector2 across = new Vector2(-u.Y, u.X) * side;
            if (inside)
            {
                // Caught inside a circle (it moved onto the agent): slide round and outward.
                direction = Vector2.Normalize(across - u * 0.5f);
                break;
            }

            float clear = (o.Radius + agent.Radius) * (1f + TangentSlack) + ArrivalTolerance;
            float sine = MathF.Min(1f, clear / length);
            direction = u * MathF.Sqrt(1f - sine * sine) + across * sine;
        }

        agent.AvoidSide = blocked ? side : 0;
        return direction;
    }

    /// <summary>The nearest relevant obstacle whose grown circle the ray meets before <paramref name="reach"/>, or -1.</summary>
    private int FirstHit(float agentRadius, Vector2 origin, Vector2 direction, float reach, int relevant, out bool inside)
    {
        int best = -1;
        float bestDistance = reach;
        inside = false;
        for (int i = 0; i < relevant; i++)
        {
            int index = _relevant[i];
            ref readonly ObstacleSample o = ref _samples[index];
            float grown = o.Radius + agentRadius;
            Vector2 toCentre = o.Centre - origin;
            float along = Vector2.Dot(toCentre, direction);
            if (along <= 0f)
            {
                // Behind, or beside and walking away: never in the way.
                continue;
            }

            float centreSq = toCentre.LengthSquared();
            float grownSq = grown * grown;
            if (centreSq < grownSq)
            {
                best = index;
                inside = true;
                return best;
            }

            float missSq = centreSq - along * along;
            if (missSq >= grownSq)
            {
                continue;
            }

            float hitDistance = along - MathF.Sqrt(grownSq - missSq);
            if (hitDistance < bestDistance)
            {
                bestDistance = hitDistance;
                best = index;
            }
        }

        return best;
    }

    /// <summary>
    /// Keeps the step from taking the agent deeper into any grown circle: one that started outside stays
    /// outside, one caught inside may only move out. The velocity loses its part into the circle.
    /// </summary>
    private Vector2 KeepOut(float agentRadius, Vector2 from, Vector2 to, int relevant, ref Vector2 velocity)
    {
        for (int i = 0; i < relevant; i++)
        {
            ref readonly ObstacleSample o = ref _samples[_relevant[i]];
            float grown = o.Radius + agentRadius;
            Vector2 offset = to - o.Centre;
            float distanceSq = offset.LengthSquared();
            if (distanceSq >= grown * grown)
            {
                continue;
            }

            float allowed = MathF.Min(grown, Vector2.Distance(from, o.Centre));
            float distance = MathF.Sqrt(distanceSq);
            if (distance >= allowed)
            {
                continue;
            }

            Vector2 normal = distance > 1e-6f ? offset / distance : SafeNormal(from - o.Centre);
            to = o.Centre + normal * allowed;
            float into = Vector2.Dot(velocity, normal);
            if (into < 0f)
            {
                velocity -= normal * into;
            }
        }

        return to;
    }

    /// <summary>Turns the object about world up toward its velocity, by at most <paramref name="maxTurn"/> radians.</summary>
    private static void Face(SceneObject self, Vector2 velocity, float maxTurn)
    {
        float speedSq = velocity.LengthSquared();
        if (speedSq < TurnSpeed * TurnSpeed)
        {
            return;
        }

        Vector3 forward3 = Vector3.Transform(Vector3.UnitZ, GroundPlacement.Rotation(self));
        var forward = new Vector2(forward3.X, forward3.Z);
        float forwardSq = forward.LengthSquared();
        float dot = Vector2.Dot(forward, velocity);

        // Already upright and facing its way (within a small fraction of a degree): leave it be.
        if (dot > 0f && forwardSq > 0.9998f && dot * dot > 0.999999f * forwardSq * speedSq)
        {
            return;
        }

        Vector2 heading = velocity / MathF.Sqrt(speedSq);
        Vector2 facing = heading;
        if (forwardSq > 1e-8f)
        {
            forward /= MathF.Sqrt(forwardSq);
            if (Vector2.Dot(forward, heading) < MathF.Cos(maxTurn))
            {
                (float sin, float cos) = MathF.SinCos(Cross(forward, heading) >= 0f ? maxTurn : -maxTurn);
                facing = new Vector2(forward.X * cos - forward.Y * sin, forward.X * sin + forward.Y * cos);
            }
        }

        GroundPlacement.SetRotation(self, YawFacing(facing));
    }

    /// <summary>The turn about world up that points the forward axis along the unit ground direction (x, z).</summary>
    private static Quaternion YawFacing(Vector2 facing)
    {
        // Half-angle identities: the yaw's sine is x and its cosine is z.
        float cosHalf = MathF.Sqrt(MathF.Max(0f, (1f + facing.Y) * 0.5f));
        float sinHalf = MathF.Sqrt(MathF.Max(0f, (1f - facing.Y) * 0.5f));
        return new Quaternion(0f, facing.X >= 0f ? sinHalf : -sinHalf, 0f, cosHalf);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxChange)
    {
        Vector2 delta = target - current;
        float lengthSq = delta.LengthSquared();
        if (lengthSq <= maxChange * maxChange)
        {
            return target;
        }

        return current + delta * (maxChange / MathF.Sqrt(lengthSq));
    }

    private static Vector2 SafeNormal(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.UnitX;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
