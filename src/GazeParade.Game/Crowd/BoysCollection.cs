/*
 * Takes a snapshot of the boys and their shapes on activation, then answers both static events by
 * starting a ShapesPause routine, which calls back into SetShapes with false and later with true.
 * Boys spawned after activation are not in the snapshot, so their shapes are left alone.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Crowd;

/// <summary>Pauses every boy's collision shape for half a second at the start tap and whenever the lasers go off, so a beam cannot catch a boy at once.</summary>
internal sealed class BoysCollection : Behaviour
{
    public const float ColliderPause = 0.5f;

    internal List<BoyBehavior> _boys = new();
    private readonly List<CollisionShape?> _shapes = new();
    /// <summary>
    /// Made once, so joining and leaving the events creates no new delegate each time.
    /// </summary>
    private readonly Action _disableBoysColliders;

    public BoysCollection()
    {
        _disableBoysColliders = DisableBoysColliders;
    }

    protected override void OnBecameActive()
    {
        _boys = new List<BoyBehavior>();
        LiveWorld.FindAll(_boys);
        _shapes.Clear();
        for (int i = 0; i < _boys.Count; i++)
        {
            // A boy without a shape adds null here, which SetShapes skips.
            _shapes.Add(_boys[i].SceneObject.Get<CollisionShape>());
        }

        PlayerLaserShooter.OnFightEnd += _disableBoysColliders;
        UIController.OnStartGame += _disableBoysColliders;
    }

    protected override void OnBecameInactive()
    {
        PlayerLaserShooter.OnFightEnd -= _disableBoysColliders;
        UIController.OnStartGame -= _disableBoysColliders;
    }

    private void DisableBoysColliders() => StartRoutine(ShapesPause.Of(LiveWorld, this));

    internal void SetShapes(bool enabled)
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            CollisionShape? shape = _shapes[i];
            // A boy can be destroyed between the switch-off and the switch-on half a second later.
            if (shape != null && !shape.SceneObject.IsDestroyed)
            {
                shape.Enabled = enabled;
            }
        }
    }
}
