using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>
/// Walks its object over the ground (x/z; its height is kept) to a destination: accelerates toward the
/// steering velocity, steers around active obstacles, turns to face its way and comes to rest at the
/// destination. It moves only while it is active; disabling it stops it at once and keeps its destination.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _radius = 0.3f;
    private float _stoppingDistance;
    private bool _isStopped;
    private bool _warnedBadDestination;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NavValues.NonNegative(this, value, _speed, nameof(Speed));
    }

    /// <summary>How fast the velocity may change, in world units per second squared (braking too).</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NavValues.NonNegative(this, value, _acceleration, nameof(Acceleration));
    }

    /// <summary>How fast the object turns to face its way, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NavValues.NonNegative(this, value, _angularSpeed, nameof(AngularSpeed));
    }

    /// <summary>The agent's own radius: its centre keeps this far outside obstacle circles.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NavValues.NonNegative(this, value, _radius, nameof(Radius));
    }

    /// <summary>The agent comes to rest this far (on the ground) from its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NavValues.NonNegative(this, value, _stoppingDistance, nameof(StoppingDistance));
    }

    /// <summary>While set the agent holds still (its velocity is 0) and keeps its destination.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The point the agent walks to; only its x and z count.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>World units per second on the ground (y is 0).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Distance on the ground from the object to its destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination)
            {
                return 0f;
            }

            Vector3 position = GroundPlacement.Position(SceneObject);
            return new Vector2(Destination.X - position.X, Destination.Z - position.Z).Length();
        }
    }

    /// <summary>Sends the agent to <paramref name="destination"/>. A point that is not finite is refused (false) with a warning.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!Rotations.IsFinite(destination))
        {
            if (!_warnedBadDestination)
            {
                _warnedBadDestination = true;
                World?.Log.Warning($"NavAgent on '{SceneObject.Name}': the destination {destination} is not a finite point; it is ignored.");
            }

            return false;
        }

        _warnedBadDestination = false;
        Destination = destination;
        HasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent stops at once.</summary>
    public void ClearDestination()
    {
        HasDestination = false;
        Velocity = Vector3.Zero;
        AvoidSide = 0;
    }

    /// <summary>The side (+1 counter-clockwise, -1 clockwise) the agent is passing obstacles on; 0 while its way is clear.</summary>
    internal int AvoidSide { get; set; }


    /// <summary>Set once its object was found at a point that is not finite, so the warning is given once.</summary>
    internal bool WarnedNotFinite;

    protected internal override void OnBecameActive() => LiveWorld.Navigation.Register(this);

    protected internal override void OnBecameInactive()
    {
        Velocity = Vector3.Zero;
        AvoidSide = 0;
        World?.Navigation.Unregister(this);
    }
}
