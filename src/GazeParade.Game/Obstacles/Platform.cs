using System;
using System.Collections.Generic;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Obstacles;

/// <summary>
/// A raised block across the road: the crowd's boys kneel in a row under its edge and the girl climbs
/// onto it. Running out on the first platform loses the level; on a later one it wins, and she stops there.
/// </summary>
public class Platform : Behaviour, ISlotObstacle
{
    /// <summary>The turn-around ends once the girl is within this closeness (|dot|) of facing back.</summary>
    public const float TurnDoneDot = 0.99f;

    internal List<SceneObject> _wayPoints = new();
    internal List<SceneObject> _boysPositions = new();
    internal ParticleEffect? _leftConfetti;
    internal ParticleEffect? _rightConfetti;
    internal bool _isOnPlatform;

    // Made when the platform is, so the moment the girl reaches it allocates nothing; it runs once, as the platform works once.
    private IEnumerator<Wait> _placing = null!;

    /// <summary>Raised when the girl crashes into the platform's wall (sound and camera shake listen).</summary>
    public event Action? Crashed;

    /// <summary>Raised when the girl starts to climb onto the boys kneeling under the platform.</summary>
    public event Action? Rising;

    public bool IsOnPlatform => _isOnPlatform;

    public bool IsReached => _isOnPlatform;

    public int SlotCount => _boysPositions.Count;

    /// <summary>Slots a boy kneels in now.</summary>
    public int FilledSlots { get; private set; }

    /// <summary>
    /// What reaching this platform with <paramref name="boys"/> boys would do, when it is the
    /// <paramref name="platformLevel"/>-th platform of the level the girl enters.
    /// </summary>
    public static PlatformOutcome Foresee(int boys, int slots, int platformLevel)
    {
        if (boys < slots)
        {
            return platformLevel < 2 ? PlatformOutcome.Lost : PlatformOutcome.WonBelow;
        }

        return boys == slots && platformLevel < 3 ? PlatformOutcome.WonOnTop : PlatformOutcome.WalksOn;
    }

    /// <summary>The crowd that reached the platform, once one has.</summary>
    protected CrowdMovement? Crowd { get; private set; }

    protected override void OnCreated() => _placing = PlaceBoysUnderPlatform();

    protected override void OnTriggerEntered(CollisionShape other)
    {
        CrowdMovement? crowd = other.SceneObject.Get<CrowdMovement>();
        if (crowd == null || _isOnPlatform)
        {
            return;
        }

        _isOnPlatform = true;
        CoinCounter.PlatformLevel += 1;
        Crowd = crowd;
        StartRoutine(_placing);
    }

    /// <summary>What the platform does with <see cref="Crowd"/> once it is reached.</summary>
    protected virtual IEnumerator<Wait> PlaceBoysUnderPlatform()
    {
        World world = LiveWorld;
        CrowdMovement crowd = Crowd!;
        List<BoyBehavior> boys = crowd.Boys;
        crowd.ReduceBoysSpeed();
        for (int i = 0; i < _boysPositions.Count; i++)
        {
            SceneObject slot = _boysPositions[i];
            if (boys.Count == 0)
            {
                if (CoinCounter.PlatformLevel < 2)
                {
                    crowd.GirlAnimator.SetTrigger(AnimationParameters.CrashInWall);
                    Crashed?.Invoke();
                    UIController.Instance!.GameOver();
                    yield break;
                }

                // Won below the step: she stops here, or she would walk through its block into the next
                // platform or the podium and win the level again.
                PlayerState.State = GameState.Win;
                crowd.GirlAnimator.SetBool(AnimationParameters.Walk, false);
                _leftConfetti?.Play();
                _rightConfetti?.Play();
                yield return Wait.Seconds(1.5f);
                UIController.Instance!.GameWin();
                yield break;
            }

            BoyBehavior boy = boys[0];
            boy.StopWalking();
            boy.BoyAnimator.SetTrigger(AnimationParameters.StandOnKnees);
            boy.DisableObstacle();
            boy.SceneObject.Rotation = Rotations.Euler(0f, 90f, 0f);
            boy.SceneObject.Position = slot.Position;
            boys.RemoveAt(0);
            FilledSlots += 1;
        }

        SceneObject girl = crowd.SceneObject;
        Rising?.Invoke();
        for (int i = 0; i < _wayPoints.Count; i++)
        {
            SceneObject point = _wayPoints[i];
            while (MathF.Abs(girl.Position.Y - point.Position.Y) > 0.3f)
            {
                girl.Position = Rotations.MoveTowards(girl.Position, point.Position, 6f * world.Time.DeltaTime);
                yield return Wait.Frame;
            }
        }

        if (boys.Count < 1 && CoinCounter.PlatformLevel < 3)
        {
            _leftConfetti?.Play();
            _rightConfetti?.Play();
            PlayerState.State = GameState.Win;
            crowd.GirlAnimator.SetBool(AnimationParameters.Walk, false);
            crowd.GirlAnimator.SetTrigger(AnimationParameters.Win);
            yield return Wait.For(RotateGirl(crowd));
            UIController.Instance!.GameWin();
        }
    }

    /// <summary>Turns the girl to face back the way she came (see <see cref="GirlTurn"/>).</summary>
    protected IEnumerator<Wait> RotateGirl(CrowdMovement crowd) => GirlTurn.Of(LiveWorld, crowd.SceneObject);
}
