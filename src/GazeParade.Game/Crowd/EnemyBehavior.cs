using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Player;

namespace GazeParade.Game.Crowd;

/// <summary>
/// A rival girl: in a tap fight she casts her beams at the contested boy and drains the shared bar; if
/// she empties it she wins the boy and walks away with him for the rest of the level.
/// </summary>
public sealed class EnemyBehavior : Behaviour
{
    /// <summary>The name of the object whose height the rivals' beams aim at above a boy.</summary>
    public const string CentralEyeName = "CentralEye";

    public const float MoveAwaySpeed = 3.5f;

    internal HypnotizeBar _bar = null!;
    internal SceneObject _boyPosition = null!;
    internal SceneObject _leftEyeTransform = null!;
    internal SceneObject _rightEyeTransform = null!;
    internal LaserLine _laserLeft = null!;
    internal LaserLine _laserRight = null!;
    internal int _valueToWin;

    private readonly Action _disableLaser;

    public EnemyBehavior()
    {
        _disableLaser = DisableLaser;
    }

    public Animator EnemyAnimation = null!;

    /// <summary>The boy she has won; none until then.</summary>
    public BoyBehavior? Boy { get; set; }

    /// <summary>True while her draining routine runs (the checks read it).</summary>
    public bool IsHypnotising { get; private set; }

    protected override void OnBecameActive() => TapButton.OnWinFight += _disableLaser;

    protected override void OnBecameInactive() => TapButton.OnWinFight -= _disableLaser;

    protected override void OnFrame()
    {
        if (Boy != null && !Boy.SceneObject.IsDestroyed)
        {
            MoveAwayWithBoy();
        }
    }

    /// <summary>Shows both beams on <paramref name="boy"/> and starts draining the bar.</summary>
    public void CastLaser(BoyBehavior boy, int coefficient)
    {
        EnemyAnimation.SetTrigger(AnimationParameters.StartHypno);
        _laserLeft.SceneObject.SetActive(true);
        _laserRight.SceneObject.SetActive(true);
        _laserLeft.SetPosition(0, _leftEyeTransform.Position);
        _laserLeft.SetPosition(1, boy.SceneObject.Position + Vector3.UnitY * CentralEyeHeight());
        _laserRight.SetPosition(0, _rightEyeTransform.Position);
        _laserRight.SetPosition(1, boy.SceneObject.Position + Vector3.UnitY * CentralEyeHeight());
        StartRoutine(RivalDrain.Of(LiveWorld, this, boy, coefficient));
    }

    public void StopHypnotizeBoy()
    {
        DisableLaser();
        StopAllRoutines();
        IsHypnotising = false;
        EnemyAnimation.SetTrigger(AnimationParameters.Cry);
    }

    private float CentralEyeHeight() => LiveWorld.FindByName(CentralEyeName)?.Position.Y ?? 0f;

    private void DisableLaser()
    {
        _laserLeft.SceneObject.SetActive(false);
        _laserRight.SceneObject.SetActive(false);
    }

    private static float GetSpeedHipnotize(int coefficient) => coefficient < 2 ? 0.5f : 0.3f;

    /// <summary>The fight starts with the bar half full.</summary>
    internal void BeginDrain()
    {
        IsHypnotising = true;
        _bar.BarImage.FillAmount = 0.5f;
    }

    internal void EndDrain() => IsHypnotising = false;

    /// <summary>One frame of draining the bar; false once the fight is over, won by her or by the girl.</summary>
    internal bool DrainOn(BoyBehavior boy, int coefficient)
    {
        if (!(_bar.BarImage.FillAmount > _valueToWin))
        {
            return false;
        }

        World world = LiveWorld;
        _bar.BarImage.FillAmount -= GetSpeedHipnotize(coefficient) * world.Time.DeltaTime;
        if (boy.IsHypnotized)
        {
            return false;
        }

        if (_bar.BarImage.FillAmount <= _valueToWin)
        {
            world.Log.Info("The fight is lost");
            boy.GiveBoyToEnemy(this, _boyPosition);
            EnemyAnimation.SetTrigger(AnimationParameters.Walk);
            DisableLaser();
            return false;
        }

        return true;
    }

    private void MoveAwayWithBoy()
    {
        World world = LiveWorld;
        world.Log.Info("Move Away");
        float step = MoveAwaySpeed * world.Time.DeltaTime;
        SceneObject.MoveForward(step);
        Boy!.SceneObject.MoveForward(step);
        Boy.SceneObject.LookAt(SceneObject.Position);
    }
}
