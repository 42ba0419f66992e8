using System;
using System.Collections.Generic;
using GazeParade.Engine.Routines;

namespace GazeParade.Engine.Scene;

/// <summary>
/// A piece of logic or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// The engine calls a behaviour at these moments, lower <see cref="ExecutionOrder"/> first within each
/// phase, creation order among equals:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the behaviour enters a world (its object is spawned or it is
/// added to a live object). Every behaviour of a spawned tree is created before any becomes active.</item>
/// <item><see cref="OnBecameActive"/>: each time it becomes active and enabled (right after creation when
/// its object is active).</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which it is active, before
/// its first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFrame"/>: every frame while active and enabled.</item>
/// <item><see cref="OnLateFrame"/>: every frame after routines, navigation and animation.</item>
/// <item><see cref="OnTriggerEntered"/>: when a body enters a trigger volume on the same object.</item>
/// <item><see cref="OnBecameInactive"/>: each time it stops being active and enabled, and before it is destroyed.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which its object was destroyed or its
/// scene unloaded.</item>
/// </list>
/// Frame routines belong to the behaviour that started them and stop when its object becomes inactive or
/// is destroyed.
/// </remarks>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _isActive;
    // The routines this behaviour owns, linked through their runs so starting one allocates no list.
    private RoutineRun? _firstRoutine;

    /// <summary>Lower runs first in every phase; the level controller uses -100.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>The object this behaviour is attached to; set once, when it is attached.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The world of the object; null until the object is spawned.</summary>
    public World? World => SceneObject?.World;

    /// <summary>The world of a live behaviour; throws when called on a detached template.</summary>
    protected World LiveWorld => SceneObject.World ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{SceneObject.Name}' is not in a world yet.");

    /// <summary>Whether the behaviour takes part while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshActivity();
        }
    }

    /// <summary>True between its became-active and became-inactive calls.</summary>
    public bool IsActiveAndEnabled => _isActive;

    internal bool IsCreated { get; private set; }

    internal bool HasStarted { get; private set; }

    /// <summary>Whether the frame loops call it: active, enabled and past its first frame.</summary>
    internal bool Runs => _isActive && HasStarted;

    /// <summary>Its place in the world's every-frame list, or -1.</summary>
    internal int FrameSlot { get; set; } = -1;

    /// <summary>Its place in the world's late-frame list, or -1.</summary>
    internal int LateSlot { get; set; } = -1;

    internal bool IsDestroyed { get; private set; }

    /// <summary>Where the behaviour stands in its service's list while active (see <see cref="ServiceList"/>); -1 outside.</summary>
    internal int ServiceListIndex { get; set; } = -1;

    internal long Serial { get; } = System.Threading.Interlocked.Increment(ref s_nextSerial);

    private static long s_nextSerial;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnBecameActive()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame after routines, navigation and animation have run (cameras that follow, posing).</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnTriggerEntered(Physics.CollisionShape other)
    {
    }

    protected internal virtual void OnBecameInactive()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    // ---------------------------------------------------------------- routines

    /// <summary>
    /// Starts a frame routine owned by this behaviour. It runs at once, inside this call, up to its first
    /// wait. Starting one on an inactive object does nothing and returns a finished routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        World? world = World;
        if (world == null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            // A pooled body goes back to its pool.
            body.Dispose();
            return Routine.Finished;
        }

        RoutineRun run = world.Routines.Rent(this, body);

        // The handle is taken first: a routine that ends at once is spare again when Start returns.
        var routine = new Routine(run);
        run.NextOfOwner = _firstRoutine;
        if (_firstRoutine != null)
        {
            _firstRoutine.PreviousOfOwner = run;
        }

        _firstRoutine = run;
        world.Routines.Start(run);
        return routine;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine routine)
    {
        if (routine.Run is { } run && run.Owner == this)
        {
            // Forgotten here, so a run this behaviour no longer owns is never stopped by it later.
            run.Stop();
            ForgetRoutine(run);
        }
    }

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines()
    {
        while (_firstRoutine is { } run)
        {
            ForgetRoutine(run);
            run.Stop();
        }
    }

    internal void ForgetRoutine(RoutineRun routine)
    {
        if (routine.PreviousOfOwner is { } previous)
        {
            previous.NextOfOwner = routine.NextOfOwner;
        }
        else if (_firstRoutine == routine)
        {
            _firstRoutine = routine.NextOfOwner;
        }
        else
        {
            return;
        }

        if (routine.NextOfOwner is { } next)
        {
            next.PreviousOfOwner = routine.PreviousOfOwner;
        }

        routine.PreviousOfOwner = null;
        routine.NextOfOwner = null;
    }

    // ---------------------------------------------------------------- engine side

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void MarkStarted()
    {
        HasStarted = true;
        SceneObject.World?.NoteRuns(this);
    }

    internal void Create()
    {
        if (IsCreated)
        {
            return;
        }

        IsCreated = true;
        OnCreated();
    }

    /// <summary>Brings the became-(in)active calls in line with the object's activity and the enabled flag.</summary>
    internal void RefreshActivity()
    {
        if (!IsCreated || IsDestroyed || SceneObject.World == null)
        {
            return;
        }

        bool now = _enabled && SceneObject.ActiveInHierarchy;
        if (now == _isActive)
        {
            return;
        }

        _isActive = now;
        SceneObject.World.NoteRuns(this);
        if (now)
        {
            SceneObject.World.NoteBecameActive(this);
            OnBecameActive();
        }
        else
        {
            OnBecameInactive();
        }
    }

    internal void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        StopAllRoutines();
        if (_isActive)
        {
            _isActive = false;
            SceneObject.World?.NoteRuns(this);
            OnBecameInactive();
        }

        IsDestroyed = true;
        if (IsCreated)
        {
            OnDestroyed();
        }
    }
}
