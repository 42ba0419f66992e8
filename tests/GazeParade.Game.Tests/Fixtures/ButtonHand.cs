using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Tests.Fixtures;

/// <summary>
/// A player without a mouse or a touch screen: the keyboard (space, the arrows, Enter) or a game pad (A,
/// the stick). It reads the screen as a person does, and its only output is the snapshot the window would fill.
/// </summary>
internal sealed class ButtonHand
{
    /// <summary>How close to the boy's line the aim must come before the hand stops steering, in pixels.</summary>
    private const float Tolerance = 6f;

    private readonly GameSession _session;
    private int _frame;

    public ButtonHand(GameSession session, bool gamepad)
    {
        _session = session;
        Gamepad = gamepad;
    }

    public bool Gamepad { get; }

    /// <summary>Presses the beams once to turn them on instead of holding them (the beams-as-a-toggle option).</summary>
    public bool Toggles { get; init; }

    /// <summary>Holds the beams button through a fight instead of tapping (the steady fight option).</summary>
    public bool HoldsFights { get; init; }

    /// <summary>Fight taps, at one press every other frame (30 a second, a fast thumb).</summary>
    public int FightTaps { get; private set; }

    public InputSnapshot Next()
    {
        _frame++;
        var input = new InputSnapshot { GamepadConnected = Gamepad };
        ComposedLevel? level = _session.Current;
        if (level == null)
        {
            return input;
        }

        World world = _session.World;
        if (level.NextButton.SceneObject.ActiveInHierarchy || level.RetryButton.SceneObject.ActiveInHierarchy)
        {
            // One press of confirm every few frames, held for none: the main button takes it.
            return _frame % 8 == 0 ? Confirm(input) : input;
        }

        GameState state = PlayerState.State;
        if (state is GameState.Start or GameState.Tutorial)
        {
            return _frame % 8 == 0 ? Beams(input, held: false) : input;
        }

        if (level.TapUiButton.SceneObject.ActiveInHierarchy)
        {
            if (HoldsFights)
            {
                return HoldBeams(input);
            }

            if (_frame % 2 == 0)
            {
                FightTaps++;
                return Beams(input, held: false);
            }

            return input;
        }

        BoyBehavior? boy = state == GameState.Moving ? AutoPlayer.NearestCatchable(level) : null;
        if (boy == null || !AutoPlayer.Aim(world, level, boy.SceneObject.Position, out Vector2 wanted))
        {
            return input;
        }

        float aimX = level.Shooter._inputHandler!.Position.X;
        Steer(ref input, wanted.X > aimX + Tolerance ? 1 : wanted.X < aimX - Tolerance ? -1 : 0);
        if (Toggles)
        {
            bool on = level.Shooter.LaserLeft.SceneObject.ActiveSelf;
            return on || _frame % 8 != 0 ? input : Beams(input, held: false);
        }

        return HoldBeams(input);
    }

    private InputSnapshot Confirm(InputSnapshot input)
    {
        if (Gamepad)
        {
            input.PressPadButton(GamepadButton.South);
        }
        else
        {
            input.PressKey(Key.Enter);
        }

        return input;
    }

    /// <summary>A press of the beams button that is let go within the frame (<paramref name="held"/> false) or kept.</summary>
    private InputSnapshot Beams(InputSnapshot input, bool held)
    {
        if (Gamepad)
        {
            input.SetPadButton(GamepadButton.South, held);
            input.PressPadButton(GamepadButton.South);
        }
        else
        {
            input.SetKey(Key.Space, held);
            input.PressKey(Key.Space);
        }

        return input;
    }

    private InputSnapshot HoldBeams(InputSnapshot input)
    {
        if (Gamepad)
        {
            input.SetPadButton(GamepadButton.South, true);
        }
        else
        {
            input.SetKey(Key.Space, true);
        }

        return input;
    }

    private void Steer(ref InputSnapshot input, int direction)
    {
        if (Gamepad)
        {
            input.LeftStick = new Vector2(direction, 0f);
        }
        else if (direction != 0)
        {
            input.SetKey(direction > 0 ? Key.Right : Key.Left, true);
        }
    }
}
