using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Obstacles;

/// <summary>
/// The podium at the end of the level: the girl glides onto it, strikes her win pose and turns, confetti
/// bursts, the boys she still has are set out around her, and the win screen follows. It never loses.
/// </summary>
public sealed class FinalPlatform : Platform
{
    internal SceneObject _podium = null!;
    internal ParticleEffect? _leftSideConfetti;
    internal ParticleEffect? _rightSideConfetti;
    internal SceneObject _player = null!;

    /// <summary>Raised when the girl stands on the podium, turned to face the crowd.</summary>
    public event Action? Mounted;

    /// <summary>Raised as each boy is set out on the podium.</summary>
    public event Action? BoyPlaced;

    protected override void OnFirstFrame() => _player = LiveWorld.FindFirst<PlayerLaserShooter>()!.SceneObject;

    protected override IEnumerator<Wait> PlaceBoysUnderPlatform()
    {
        World world = LiveWorld;
        CrowdMovement crowd = Crowd!;
        List<BoyBehavior> boys = crowd.Boys;
        PlayerState.State = GameState.Win;
        Vector3 podium = _podium.Position;
        var targetPosition = new Vector3(podium.X, _player.Position.Y + 0.4f, podium.Z);
        while (MathF.Abs(_player.Position.X - _podium.Position.X) > 0.001f)
        {
            _player.Position = Rotations.MoveTowards(_player.Position, targetPosition, 2f * world.Time.DeltaTime);
            yield return Wait.Frame;
        }

        crowd.GirlAnimator.SetTrigger(AnimationParameters.Win);
        crowd.GirlAnimator.SetTrigger(AnimationParameters.IsOnTop);
        yield return Wait.For(RotateGirl(crowd));
        Mounted?.Invoke();
        _leftConfetti?.Play();
        _rightConfetti?.Play();
        _leftSideConfetti?.Play();
        _rightSideConfetti?.Play();
        for (int i = 0; i < _boysPositions.Count; i++)
        {
            if (boys.Count == 0)
            {
                continue;
            }

            BoyBehavior boy = boys[0];
            boy.StopWalking();
            if (boy is Photographer photographer)
            {
                photographer.BlinkFlash();
            }

            boy.BoyAnimator.SetTrigger(AnimationParameters.Win);
            boy.SceneObject.Position = _boysPositions[i].Position;
            boy.SceneObject.LookAt(_player.Position);
            boy.PlayPuffEffect();
            if (boy.Agent != null)
            {
                boy.Agent.Enabled = false;
            }

            boys.RemoveAt(0);
            BoyPlaced?.Invoke();
            yield return Wait.Seconds(0.3f);
        }

        yield return Wait.Seconds(1.5f);
        UIController.Instance!.GameWin();
    }
}
