using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Obstacles;

/// <summary>
/// A pit across the road. When the girl enters it, boys from the front of her crowd are laid into its
/// slots one by one and she is lifted across them; if the crowd runs out first she sinks and the level is
/// lost. Works once per level.
/// </summary>
public sealed class Trap : Behaviour, ISlotObstacle
{
    /// <summary>Absolute height of a boy laid into a slot.</summary>
    public const float LaidBoyHeight = 0.125f;

    internal List<SceneObject> _boysPositions = new();
    internal SceneObject _lastPoint = null!;
    internal float _upThrust;
    internal bool _isRoutineStart;

    // Made when the pit is, so the moment the girl falls in allocates nothing; it runs once, as the pit works once.
    private IEnumerator<Wait> _placing = null!;
    private IEnumerator<Wait> _falling = null!;
    private CrowdMovement? _crowd;

    /// <summary>Raised when the girl starts to sink (the camera shakes and the sound thumps).</summary>
    public event Action? Sinking;

    /// <summary>Raised as each boy is laid into the pit.</summary>
    public event Action? BoyLaid;

    public bool IsRoutineStarted => _isRoutineStart;

    public bool IsReached => _isRoutineStart;

    public int SlotCount => _boysPositions.Count;

    /// <summary>Slots a boy lies in now.</summary>
    public int FilledSlots { get; private set; }

    protected override void OnCreated()
    {
        _placing = PlaceBoys();
        _falling = Fall();
    }

    protected override void OnTriggerEntered(CollisionShape other)
    {
        CrowdMovement? crowd = other.SceneObject.Get<CrowdMovement>();
        if (crowd == null || _isRoutineStart)
        {
            return;
        }

        _crowd = crowd;
        StartRoutine(_placing);
    }

    private IEnumerator<Wait> PlaceBoys()
    {
        World world = LiveWorld;
        CrowdMovement crowd = _crowd!;
        List<BoyBehavior> boys = crowd.Boys;
        SceneObject girl = crowd.SceneObject;
        float posY = girl.Position.Y;
        _isRoutineStart = true;
        for (int i = 0; i < _boysPositions.Count; i++)
        {
            SceneObject slot = _boysPositions[i];
            if (boys.Count == 0)
            {
                yield return Wait.For(_falling);
                yield break;
            }

            boys[0].InTrap = true;
            yield return Wait.Seconds(0.05f);
            if (boys.Count == 0)
            {
                // Something else emptied the crowd during the wait: that is running out too.
                yield return Wait.For(_falling);
                yield break;
            }

            BoyBehavior boy = boys[0];
            boy.BoyAnimator.SetTrigger(AnimationParameters.TrapLaying);
            boy.DisableObstacle();
            boy.SceneObject.Rotation = Rotations.Euler(0f, 90f, 0f);
            Vector3 s = slot.Position;
            boy.SceneObject.Position = new Vector3(s.X, LaidBoyHeight, s.Z);
            boys.RemoveAt(0);
            FilledSlots += 1;
            crowd.ResetBoyPosition();
            BoyLaid?.Invoke();

            Vector3 g = girl.Position;
            var targetPosition = new Vector3(g.X, s.Y + _upThrust, g.Z);
            yield return Wait.Seconds(0.3f);
            while (MathF.Abs(girl.Position.Y - targetPosition.Y) > 0.5f)
            {
                Pull(girl, targetPosition, world.Time.DeltaTime);
                yield return Wait.Frame;
            }
        }

        Vector3 end = girl.Position;
        var startPosition = new Vector3(end.X, posY, end.Z);
        // The lift only ever raised her, so she comes down while she is above the height she came in at.
        while (girl.Position.Y > posY + 0.1f)
        {
            Pull(girl, startPosition, world.Time.DeltaTime);
            yield return Wait.Frame;
        }

        // The pull stops short; set her down exactly, or each pit would leave her floating higher.
        Vector3 down = girl.Position;
        girl.Position = new Vector3(down.X, posY, down.Z);
    }

    private IEnumerator<Wait> Fall()
    {
        World world = LiveWorld;
        SceneObject girl = _crowd!.SceneObject;
        PlayerState.State = GameState.GetInTrap;
        Sinking?.Invoke();
        while (MathF.Abs(girl.Position.Y - _lastPoint.Position.Y) > 0.1f)
        {
            Pull(girl, _lastPoint.Position, world.Time.DeltaTime);
            yield return Wait.Frame;
        }

        girl.MoveForward(4f * world.Time.DeltaTime);
        PlayerLaserShooter? shooter = girl.Get<PlayerLaserShooter>();
        shooter?.DisableLaser();
        yield return Wait.Seconds(0.3f);
        PlayerState.State = GameState.Lose;
        Vector3 g = girl.Position;
        girl.Position = new Vector3(g.X, 0.5f, g.Z);
        shooter?.PlayerAnimation.SetTrigger(AnimationParameters.Defeat);
        UIController.Instance!.GameOver();
    }

    /// <summary>Moves the girl a fraction of the way toward <paramref name="target"/>, on all three axes.</summary>
    private static void Pull(SceneObject girl, Vector3 target, float deltaTime)
    {
        float t = MathF.Min(1f, 7f * deltaTime);
        Vector3 current = girl.Position;
        girl.Position = current + (target - current) * t;
    }
}
