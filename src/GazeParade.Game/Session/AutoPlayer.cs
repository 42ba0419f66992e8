using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Session;

/// <summary>
/// The built-in player: makes the input of one frame from what the level shows, as a player's hand would
/// (a press, a held drag, a release, a click quicker than a frame), so it plays through the same input
/// path as a person, headless too.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>The quickest tap: down, held a frame, up.</summary>
    public const int TapCycleFrames = 3;

    // The random hand's buttons, by what they do: on the keyboard, then on the pad.
    private const int Up = 0;
    private const int Down = 1;
    private const int Left = 2;
    private const int Right = 3;
    private const int Confirm = 4;
    private const int Beams = 5;
    private const int PauseButton = 6;
    private const int NoButton = -1;

    private static readonly Key[] HandKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.Escape };
    private static readonly GamepadButton[] HandPadButtons =
    {
        GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.South, GamepadButton.South, GamepadButton.Start,
    };

    private readonly GameSession _session;
    private readonly GameRandom _random;
    private bool _down;
    private bool _click;
    private Vector2 _pointer;
    private int _cooldown;
    private int _taps;
    private int _randomHold;
    private int _pauseFrames;
    private PauseMenu? _pausedBy;
    private BoyBehavior? _target;
    private int _reaction;
    private float _aimError;
    private bool _inFight;
    private int _fightWait;
    private int _heldButton = NoButton;
    private int _quickButton = NoButton;
    private bool _heldFresh;
    private Vector2 _stick;

    /// <param name="skill">How well the smart hand plays; null plays as sharply as the game allows, with no delay or stray aim.</param>
    public AutoPlayer(GameSession session, AutoPlayMode mode, ulong seed, AutoPlayerSkill? skill = null)
    {
        _session = session;
        Mode = mode;
        Seed = seed;
        Skill = skill;
        _random = new GameRandom(seed);
    }

    public AutoPlayMode Mode { get; }

    /// <summary>The seed of its own random generator: the same seed plays the same hand.</summary>
    public ulong Seed { get; }

    public AutoPlayerSkill? Skill { get; }

    /// <summary>Presses "Next" on the win screen (off for tests that replay one level).</summary>
    public bool PressNext { get; set; } = true;

    /// <summary>True while the random hand holds the game paused (the frame just stepped ran paused).</summary>
    public bool IsPaused => _pausedBy is { IsPaused: true };

    /// <summary>The input the hand gave for the frame just stepped (or being stepped).</summary>
    public InputSnapshot LastInput { get; private set; }

    /// <summary>The input for the coming frame.</summary>
    public InputSnapshot NextInput()
    {
        LastInput = Hand();
        return LastInput;
    }

    private InputSnapshot Hand()
    {
        World world = _session.World;
        _pointer = _pointer == default ? new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.3f) : _pointer;
        switch (Mode)
        {
            case AutoPlayMode.Keys:
            case AutoPlayMode.Pad:
                return ButtonHand();
            case AutoPlayMode.Smart:
                Smart(world);
                break;
            case AutoPlayMode.Random:
                if (RandomPause())
                {
                    return default;
                }

                RandomHand(world);
                break;
        }

        if (_click)
        {
            // Down and up again since the last frame: only the press edge tells the game.
            _click = false;
            return InputSnapshot.MouseClick(_pointer);
        }

        return InputSnapshot.FromMouse(_pointer, _down);
    }

    private void Smart(World world)
    {
        ComposedLevel? level = _session.Current;
        if (level == null)
        {
            Release();
            return;
        }

        if (_cooldown > 0)
        {
            _cooldown--;
            if (_cooldown == 0 || !_down)
            {
                Release();
            }

            return;
        }

        GameState state = PlayerState.State;
        if (level.Pause.IsPaused)
        {
            Tap(Centre(level.Pause.PlayOnButton));
            return;
        }

        if (level.NextButton.SceneObject.ActiveInHierarchy && PressNext)
        {
            Tap(Centre(level.NextButton));
            return;
        }

        if (level.RetryButton.SceneObject.ActiveInHierarchy)
        {
            Tap(Centre(level.RetryButton));
            return;
        }

        // The fight hint's hand points at the TAP button: a first-time player taps there.
        if (state == GameState.Tutorial && level.Flow.TutorialFightPanel.ActiveSelf && level.TapUiButton.SceneObject.ActiveInHierarchy)
        {
            Tap(Centre(level.TapUiButton));
            return;
        }

        if (state is GameState.Start or GameState.Tutorial)
        {
            Tap(new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f));
            return;
        }

        bool fight = level.TapUiButton.SceneObject.ActiveInHierarchy;
        if (fight && Skill != null && WaitsInFight(Skill))
        {
            Release();
            return;
        }

        _inFight = fight;
        if (fight)
        {
            // A finger still down from the beams only lifts this frame; the gap runs from a real press.
            bool presses = !_down;
            Tap(Centre(level.TapUiButton));
            _fightWait = presses && Skill != null ? Skill.TapIntervalFrames - TapCycleFrames : 0;
            return;
        }

        if (state != GameState.Moving)
        {
            // On a level played to its end with the finger down, it stays down through the podium.
            return;
        }

        BoyBehavior? boy = NearestCatchable(level);
        if (boy == null || !Aim(world, level, boy.SceneObject.Position, out Vector2 pointer))
        {
            _target = null;
            if (HoldsToTheEnd(world))
            {
                _down = true;
                return;
            }

            Release();
            return;
        }

        if (Skill != null && Reacts(Skill, boy))
        {
            // Not seen yet: the hand stays as it was.
            return;
        }

        _pointer = new Vector2(Math.Clamp(pointer.X + _aimError, 1f, world.Screen.Width - 1f), pointer.Y);
        _aimError *= AutoPlayerSkill.AimCorrection;
        _down = true;
    }

    /// <summary>
    /// True while the hand has not yet acted on <paramref name="boy"/>, newly in reach: it takes the
    /// skill's reaction time, then aims with an error that shrinks frame by frame.
    /// </summary>
    private bool Reacts(AutoPlayerSkill skill, BoyBehavior boy)
    {
        if (boy != _target)
        {
            _target = boy;
            _reaction = ReactionTime(skill);
            _aimError = skill.AimNoise * Gaussian();
        }

        if (_reaction == 0)
        {
            return false;
        }

        _reaction--;
        return true;
    }

    /// <summary>True on the frames a fight's hand waits: its reaction as the fight opens, then the gaps between its taps.</summary>
    private bool WaitsInFight(AutoPlayerSkill skill)
    {
        if (!_inFight)
        {
            _inFight = true;
            _fightWait = ReactionTime(skill);
        }

        if (_fightWait == 0)
        {
            return false;
        }

        _fightWait--;
        return true;
    }

    /// <summary>A reaction in frames: from 0.6 to 1.4 times the skill's, as a person is sometimes quicker, sometimes slower.</summary>
    private int ReactionTime(AutoPlayerSkill skill) => (int)MathF.Round(skill.ReactionFrames * (0.6f + 0.8f * _random.Value()));

    /// <summary>A normal deviate (mean 0, deviation 1) from the hand's own generator.</summary>
    private float Gaussian()
    {
        float u = MathF.Max(_random.Value(), 1e-7f);
        float v = _random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }

    /// <summary>Every other level is played with the finger kept down once no boy is in reach, into the podium and its ceremony.</summary>
    private static bool HoldsToTheEnd(World world) => world.Scenes.ActiveIndex % 2 == 1;

    /// <summary>The closest free boy ahead of the girl that is on screen and within reach of the beams.</summary>
    internal static BoyBehavior? NearestCatchable(ComposedLevel level)
    {
        Vector3 girl = level.Crowd.SceneObject.Position;
        BoyBehavior? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < level.Boys.Count; i++)
        {
            BoyBehavior boy = level.Boys[i];
            if (boy.IsMoved || boy.SceneObject.IsDestroyed || !boy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float dz = boy.SceneObject.Position.Z - girl.Z;
            if (dz < 1.2f || dz > 40f || dz >= bestZ)
            {
                continue;
            }

            best = boy;
            bestZ = dz;
        }

        return best;
    }

    /// <summary>The pointer position whose beam passes through <paramref name="target"/>, if the aim line reaches that far.</summary>
    internal static bool Aim(World world, ComposedLevel level, Vector3 target, out Vector2 pointer)
    {
        pointer = default;
        Camera camera = level.Camera;
        float aimY = GirlBuilder.AimHeight * world.Screen.Height;
        if (!Ground(camera.ScreenPointToRay(new Vector2(world.Screen.Width * 0.5f, aimY)), out Vector3 a))
        {
            return false;
        }

        Vector3 g = level.Crowd.SceneObject.Position;
        float k = 1f + level.Shooter._laserWideCoefficient;
        float dz = target.Z - g.Z;
        if (target.Z > a.Z + 0.05f || dz < 0.5f)
        {
            return false;
        }

        float ax = g.X + (target.X - g.X) * (a.Z - g.Z) / (dz * k);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(ax, 0f, a.Z));
        if (screen.Z <= 0f)
        {
            return false;
        }

        pointer = new Vector2(Math.Clamp(screen.X, 1f, world.Screen.Width - 1f), aimY);
        return true;
    }

    private static bool Ground(Ray ray, out Vector3 point)
    {
        point = default;
        if (ray.Direction.Y >= -1e-4f)
        {
            return false;
        }

        float t = -ray.Origin.Y / ray.Direction.Y;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>
    /// Pauses now and then as the window's Esc does: the level's pause screen comes up, the hand lets go,
    /// and after a while it plays on, as Esc again would. True while this frame is paused.
    /// </summary>
    private bool RandomPause()
    {
        if (_pauseFrames > 0)
        {
            // A level loaded under the pause (the saved level opening at the start) ends it with the old level.
            _pauseFrames = IsPaused ? _pauseFrames - 1 : 0;
            if (_pauseFrames > 0)
            {
                return true;
            }

            _pausedBy?.Resume();
            _pausedBy = null;
            return false;
        }

        if (_randomHold > 0 || _random.Range(0, 40) != 0 || _session.Current?.Pause is not { } pause)
        {
            return false;
        }

        pause.Pause();
        _pausedBy = pause;
        _down = false;
        _pauseFrames = _random.Range(2, 180);
        return true;
    }

    private void RandomHand(World world)
    {
        ComposedLevel? level = _session.Current;
        if (_randomHold > 0)
        {
            _randomHold--;
            if (_down && _random.Range(0, 6) == 0)
            {
                _pointer = new Vector2(Math.Clamp(_pointer.X + _random.Range(-60f, 60f), 0f, world.Screen.Width), _pointer.Y);
            }

            if (_randomHold == 0)
            {
                _down = false;
            }

            return;
        }

        if (level is { Pause.IsPaused: true } && _pausedBy == null)
        {
            // A pause its own press brought up (the HUD's button) is played on from at once, as by a person who hit it by chance.
            TapNow(Centre(level.Pause.PlayOnButton));
            return;
        }

        int roll = _random.Range(0, 100);
        if (level != null && roll < 3 && level.RestartButton.SceneObject.ActiveInHierarchy)
        {
            TapNow(Centre(level.RestartButton));
        }
        else if (level != null && roll < 12 && level.NextButton.SceneObject.ActiveInHierarchy)
        {
            TapNow(Centre(level.NextButton));
        }
        else if (level != null && roll < 16 && level.RetryButton.SceneObject.ActiveInHierarchy)
        {
            TapNow(Centre(level.RetryButton));
        }
        else if (level != null && roll < 40 && level.TapUiButton.SceneObject.ActiveInHierarchy)
        {
            TapNow(Centre(level.TapUiButton));
        }
        else if (roll < 45 && AnyButton(world) is UiButton button)
        {
            TapNow(Centre(button));
        }
        else if (roll < 55)
        {
            // A drag: hold somewhere for a while, sliding now and then.
            _pointer = new Vector2(_random.Range(0f, world.Screen.Width), _random.Range(0f, world.Screen.Height));
            _down = true;
            _randomHold = _random.Range(2, 120);
        }
        else if (roll < 70)
        {
            TapNow(new Vector2(_random.Range(0f, world.Screen.Width), _random.Range(0f, world.Screen.Height)));
        }
        else
        {
            _down = false;
            _randomHold = _random.Range(1, 40);
        }
    }

    /// <summary>
    /// The random hand on the keyboard or the pad alone: taps and holds of the ring's directions, of the
    /// confirm button, of the beams (more of them in a fight) and of pause, each a press within one frame,
    /// a frame's hold or a long one, let go whatever the game is showing then.
    /// </summary>
    private InputSnapshot ButtonHand()
    {
        bool pad = Mode == AutoPlayMode.Pad;
        var input = new InputSnapshot { GamepadConnected = pad, MousePosition = _pointer };
        _quickButton = NoButton;
        if (_randomHold > 0)
        {
            _randomHold--;
            if (_randomHold == 0)
            {
                _heldButton = NoButton;
                _stick = Vector2.Zero;
            }
        }
        else
        {
            ChooseButton(pad);
        }

        if (_heldButton != NoButton)
        {
            Hold(ref input, _heldButton, pad, _heldFresh);
            _heldFresh = false;
        }

        if (_quickButton != NoButton)
        {
            // Down and up again since the last frame: only the press tells the game.
            Press(ref input, _quickButton, pad);
        }

        input.LeftStick = _stick;
        return input;
    }

    private void ChooseButton(bool pad)
    {
        ComposedLevel? level = _session.Current;
        int roll = _random.Range(0, 100);
        if (level != null && level.TapUiButton.SceneObject.ActiveInHierarchy && roll < 60)
        {
            PressFor(Beams, roll < 50 ? 1 : _random.Range(2, 40));
        }
        else if (roll < 30)
        {
            int direction = _random.Range(Up, Right + 1);
            if (pad && _random.Range(0, 3) == 0)
            {
                // The stick leans that way instead, past the dead zone or not.
                float lean = _random.Range(0.3f, 1f);
                _stick = direction switch
                {
                    Up => new Vector2(0f, lean),
                    Down => new Vector2(0f, -lean),
                    Left => new Vector2(-lean, 0f),
                    _ => new Vector2(lean, 0f),
                };
                _randomHold = _random.Range(1, 50);
                return;
            }

            PressFor(direction, _random.Range(0, 8) == 0 ? _random.Range(20, 60) : _random.Range(1, 4));
        }
        else if (roll < 45)
        {
            PressFor(Confirm, _random.Range(1, 3));
        }
        else if (roll < 60)
        {
            PressFor(Beams, _random.Range(0, 3) == 0 ? 1 : _random.Range(2, 120));
        }
        else if (roll < 62)
        {
            PressFor(PauseButton, 1);
        }
        else
        {
            _randomHold = _random.Range(1, 40);
        }
    }

    /// <summary>Presses <paramref name="button"/> for <paramref name="frames"/> frames; now and then it goes down and up within one frame instead.</summary>
    private void PressFor(int button, int frames)
    {
        if (_random.Range(0, 4) == 0)
        {
            _quickButton = button;
            _randomHold = 1;
            return;
        }

        _heldButton = button;
        _heldFresh = true;
        _randomHold = frames;
    }

    private static void Hold(ref InputSnapshot input, int button, bool pad, bool fresh)
    {
        if (pad)
        {
            input.SetPadButton(HandPadButtons[button], true);
        }
        else
        {
            input.SetKey(HandKeys[button], true);
        }

        if (fresh)
        {
            Press(ref input, button, pad);
        }
    }

    private static void Press(ref InputSnapshot input, int button, bool pad)
    {
        if (pad)
        {
            input.PressPadButton(HandPadButtons[button]);
        }
        else
        {
            input.PressKey(HandKeys[button]);
        }
    }

    /// <summary>One of the buttons on the screen now, any of them, or null when none shows.</summary>
    private UiButton? AnyButton(World world)
    {
        IReadOnlyList<UiElement> elements = world.Ui.DrawList;
        int buttons = 0;
        for (int i = 0; i < elements.Count; i++)
        {
            buttons += elements[i] is UiButton { Interactable: true } ? 1 : 0;
        }

        if (buttons == 0)
        {
            return null;
        }

        int pick = _random.Range(0, buttons);
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is UiButton { Interactable: true } button && pick-- == 0)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>A tap of the random hand: held for a frame, or now and then quicker than a frame.</summary>
    private void TapNow(Vector2 at)
    {
        _pointer = at;
        if (_random.Range(0, 4) == 0)
        {
            _down = false;
            _click = true;
            _randomHold = 1;
            return;
        }

        _down = true;
        _randomHold = 1;
    }

    private void Tap(Vector2 at)
    {
        if (_down)
        {
            Release();
            return;
        }

        _pointer = at;
        _cooldown = TapCycleFrames - 1;

        // Every third tap goes down and up between two frames, as a quick click or a touchpad tap does.
        _click = ++_taps % 3 == 0;
        _down = !_click;
    }

    private void Release() => _down = false;

    private static Vector2 Centre(UiElement element) => element.ScreenRect.Center;
}
