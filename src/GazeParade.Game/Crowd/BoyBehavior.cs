using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Crowd;

/// <summary>
/// A boy: stands until the beams catch him, then joins the girl's crowd (or, after a lost tap fight, a
/// rival) and walks to his place by himself; while he stands still he is an obstacle others walk around.
/// </summary>
public class BoyBehavior : Behaviour
{
    internal ParticleEffect? _puff;
    internal HypnotizeBar _bar = null!;
    internal NavObstacle? _obstacle;
    internal CrowdMovement? _crowd;

    private readonly Action _giveBoyToPlayer;

    // What his last turn toward the girl was made from, so a crowd standing still is not turned again each frame.
    private bool _faces;
    private Vector3 _facedTarget;
    private Vector3 _facedFrom;
    private Quaternion _facedUnder;
    private Quaternion _facedTurn;

    public BoyBehavior()
    {
        _giveBoyToPlayer = GiveBoyToPlayer;
    }

    public Animator BoyAnimator = null!;

    /// <summary>The rival girls that contest this boy.</summary>
    public List<EnemyBehavior> Enemies = new();

    public NavAgent? Agent;

    /// <summary>Set when he starts walking to the girl's crowd or to a rival; the beams ignore him then.</summary>
    public bool IsMoved;

    public bool IsHypnotized { get; private set; }

    /// <summary>Set by a trap on the boy it is about to place; stops a walk still under way.</summary>
    public bool InTrap { get; set; }

    public bool IsReachedPosition { get; private set; }

    /// <summary>The rival who won him, once a rival has (the checks and the heads-up display read it).</summary>
    public EnemyBehavior? WonBy { get; private set; }

    public bool HasEnemies => Enemies.Count > 0;

    protected override void OnFirstFrame()
    {
        Agent = SceneObject.Get<NavAgent>();
        _obstacle = SceneObject.Get<NavObstacle>();
        _crowd = LiveWorld.FindFirst<CrowdMovement>();
        for (int i = 0; i < Enemies.Count; i++)
        {
            Enemies[i].SceneObject.LookAt(SceneObject.Position);
        }
    }

    protected override void OnDestroyed() => TapButton.OnWinFight -= _giveBoyToPlayer;

    /// <summary>
    /// Turns him to face <paramref name="target"/> with world up; while neither he, his parent nor the
    /// target moved and nothing else turned him, he already has that turn and is left as he is.
    /// </summary>
    internal void Face(Vector3 target)
    {
        SceneObject o = SceneObject;
        Vector3 from = o.Position;
        Quaternion under = o.Parent?.Rotation ?? Quaternion.Identity;
        if (_faces && target == _facedTarget && from == _facedFrom && under == _facedUnder && o.LocalRotation == _facedTurn)
        {
            return;
        }

        o.LookAt(target);
        _faces = true;
        _facedTarget = target;
        _facedFrom = from;
        _facedUnder = under;
        _facedTurn = o.LocalRotation;
    }

    /// <summary>Whether the box of his capsule lies at least partly in the main camera's view.</summary>
    public bool CheckCamera()
    {
        CapsuleShape? capsule = SceneObject.Get<CapsuleShape>();
        return capsule != null && LiveWorld.MainCamera is { } camera && camera.IsVisible(capsule.WorldBounds);
    }

    public void RotateToPlayer(Vector3 playerPosition) => StartRoutine(BoyTurn.Toward(LiveWorld, SceneObject, playerPosition));

    /// <summary>Opens the tap fight for this boy.</summary>
    public void StartFight()
    {
        UIController.Instance!.EnableTapButton();
        int count = Enemies.Count;
        for (int i = 0; i < count; i++)
        {
            Enemies[i].CastLaser(this, count);
        }

        TapButton.OnWinFight += _giveBoyToPlayer;
        _bar.SetBarPosition(SceneObject);
    }

    /// <summary>The boy joins the crowd at once and walks to his slot.</summary>
    public void GiveBoyToPlayer()
    {
        _crowd!.AddBoy(this);
        StartRoutine(BoyWalk.To(LiveWorld, this, _crowd.BoyPosition, _crowd));
        for (int i = 0; i < Enemies.Count; i++)
        {
            Enemies[i].EnemyAnimation.SetTrigger(AnimationParameters.Cry);
        }

        TapButton.OnWinFight -= _giveBoyToPlayer;
    }

    /// <summary>Raised when a rival wins the fight for this boy.</summary>
    public event Action? LostToRival;

    /// <summary>Ends the fight in the rival's favour: he walks to <paramref name="target"/>, her boy position.</summary>
    public void GiveBoyToEnemy(EnemyBehavior enemy, SceneObject target)
    {
        LostToRival?.Invoke();
        Enemies.Remove(enemy);
        for (int i = 0; i < Enemies.Count; i++)
        {
            Enemies[i].StopHypnotizeBoy();
        }

        TapButton.Instance!.ResetCurrentValue();
        PlayerLaserShooter? shooter = _crowd?.SceneObject.Get<PlayerLaserShooter>();
        if (shooter == null)
        {
            LiveWorld.Log.Error("NULL");
        }
        else
        {
            shooter.DisableLaser();
        }

        UIController.Instance!.DisableTapButton();
        TapButton.OnWinFight -= _giveBoyToPlayer;
        enemy.Boy = this;
        WonBy = enemy;
        StartRoutine(BoyWalk.To(LiveWorld, this, target, null));
    }

    public void MoveBoyOnTrap(SceneObject target) => StartRoutine(MoveOnTrap(target));

    public void PlayPuffEffect() => _puff?.Play();

    /// <summary>
    /// Ends a walk still under way when an obstacle takes him out of the crowd, so a boy set kneeling or on
    /// the podium stays there instead of walking on to his old slot.
    /// </summary>
    internal void StopWalking()
    {
        if (!IsMoved || IsReachedPosition)
        {
            return;
        }

        StopAllRoutines();
        if (Agent != null)
        {
            Agent.Enabled = false;
        }
    }

    public void DisableObstacle()
    {
        if (_obstacle != null)
        {
            _obstacle.Enabled = false;
        }
    }

    /// <summary>Sets off on the walk to his place: the catch ends, he stops being an obstacle and walks.</summary>
    internal void SetOff()
    {
        // His setting off ends the catch; a level already lost or won stays so.
        if (PlayerState.State == GameState.Recruiting)
        {
            PlayerState.State = GameState.Moving;
        }

        IsMoved = true;
        _bar.DisableBar();
        IsHypnotized = true;
        if (_obstacle != null)
        {
            _obstacle.Enabled = false;
        }

        if (Agent != null)
        {
            Agent.Enabled = true;
        }

        BoyAnimator.SetTrigger(AnimationParameters.Walk);
    }

    /// <summary>One frame of the walk to <paramref name="target"/>; false once he is level with it or a pit took him.</summary>
    internal bool WalkOn(SceneObject target)
    {
        Vector3 goal = target.Position;
        Vector3 me = SceneObject.Position;
        if (MathF.Abs(me.Z - goal.Z) <= 0.1f)
        {
            IsReachedPosition = true;
            return false;
        }

        if (InTrap)
        {
            BoyAnimator.SetTrigger(AnimationParameters.TrapLaying);
            return false;
        }

        if (Agent != null && Agent.Enabled)
        {
            Agent.SetDestination(goal);
        }

        SceneObject.LookAt(new Vector3(goal.X, me.Y, goal.Z));
        return true;
    }

    /// <summary>Ends the walk: he stands still and others walk around him again.</summary>
    internal void Halt()
    {
        if (Agent != null)
        {
            Agent.Enabled = false;
        }

        if (_obstacle != null)
        {
            _obstacle.Enabled = true;
        }
    }

    private IEnumerator<Wait> MoveOnTrap(SceneObject target)
    {
        if (_obstacle != null)
        {
            _obstacle.Enabled = false;
        }

        if (Agent != null)
        {
            Agent.Enabled = true;
        }

        while (Vector3.Distance(SceneObject.Position, target.Position) > 0.1f)
        {
            Agent?.SetDestination(target.Position);
            yield return Wait.Frame;
        }

        if (_obstacle != null)
        {
            _obstacle.Enabled = true;
        }

        if (Agent != null)
        {
            Agent.Enabled = false;
        }
    }
}
