using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Analytics;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Session;
using GazeParade.Game.Style;

namespace GazeParade.Game.Tests.Soak;

/// <summary>
/// What must hold after every frame of a session, whatever the player does: every boy of the level is in
/// exactly one place; every transform is finite; the game state changes only through one of its writers,
/// and only when that writer's condition holds; the clock runs at 1 unless a tutorial panel or a pause is
/// up; the saved level and coins never go back but by a reset from the settings panel, and coins only by
/// the price of an outfit the wardrobe then holds, whose outfits are never lost; a level played sends at most one "CompleteLevel" and pays
/// coins at most once; no beam shows behind the win or fail panel; no behaviour throws; the focus ring
/// shows only on a button a person could press (a frame after the press that covered it at the latest); every key and pad press the hand made reaches the
/// keyboard and the pad in its frame, even one released within the frame, and no other.
/// </summary>
/// <remarks>Create it after the session has started and before its first frame; call <see cref="AfterFrame"/> after every step.</remarks>
internal sealed class InvariantChecker
{
    /// <summary>A tutorial panel turns the state to Tutorial after this much real time.</summary>
    private const double TutorialWait = 1.2;

    /// <summary>Slack for the real clock, which adds float steps.</summary>
    private const double ClockSlack = 1e-3;

    /// <summary>How close a boy set at a slot stands to it, and must stay.</summary>
    private const float SlotTolerance = 0.01f;

    private readonly GameSession _session;
    private readonly List<(GameState From, GameState To)> _transitions = new();
    private readonly Dictionary<BoyBehavior, BoyPlacement> _placed = new();
    private readonly Dictionary<(Behaviour Obstacle, int Slot), BoyBehavior> _slotTaken = new();
    private readonly HashSet<BoyBehavior> _inCrowdBefore = new();
    private readonly HashSet<BoyBehavior> _movedBefore = new();

    private ComposedLevel? _level;
    private int _loadCount;
    private int _framesInLevel;
    private bool _startPanelBefore;
    private bool _beamPanelBefore;
    private bool _fightPanelBefore;
    private bool _endPanelBefore;
    private int _tapsBefore;
    private double _panelUpSince = -1;
    private int _savedLevel;
    private int _savedCoins;
    private int _exceptionsSeen;
    private int _eventsSeen;
    private int _completesInLevel;
    private int _paymentsInLevel;
    private int _coinsBefore;
    private int _ownedBefore;
    private int _logSeen;
    private UiButton? _ringBefore;
    private UiButton? _ringStale;
    private uint _keysBefore;
    private uint _padBefore;

    public InvariantChecker(GameSession session)
    {
        _session = session;
        PlayerState.Changed = (from, to) => _transitions.Add((from, to));
        EnterLevel();
        NoteProgressReset();
    }

    /// <summary>The first thing found wrong, with the frame and state it was found in; null while all holds.</summary>
    public string? Failure { get; private set; }

    /// <summary>The frame <see cref="Failure"/> was found after.</summary>
    public long FailedFrame { get; private set; }

    /// <summary>Every place a boy was seen in (so a soak can tell what it reached).</summary>
    public BoyPlace PlacesSeen { get; private set; }

    /// <summary>The ways of playing seen (so a soak can tell that the hand played as a person does).</summary>
    public PlayPath PathsSeen { get; private set; }

    /// <summary>Every change of the game state seen.</summary>
    public HashSet<(GameState From, GameState To)> EdgesSeen { get; } = new();

    private World World => _session.World;

    /// <summary>Takes the saved progress as it is now as the new baseline (after a deliberate reset of the progress).</summary>
    public void NoteProgressReset()
    {
        _savedLevel = World.Settings.GetInt(UIController.CurrentLevelKey, 0);
        _savedCoins = World.Settings.GetInt(CoinCounter.TotalCoinsKey, 0);
        _coinsBefore = _savedCoins;
        _ownedBefore = World.Settings.GetInt(Wardrobe.OwnedKey, 1);
    }

    /// <summary>Checks the frame just stepped; the first failure is kept in <see cref="Failure"/>. Returns false once anything failed.</summary>
    public bool AfterFrame()
    {
        if (Failure != null)
        {
            return false;
        }

        _framesInLevel++;
        CheckExceptions();
        CheckTransitions();
        CheckWonOnce();
        if (World.Scenes.LoadCount != _loadCount)
        {
            EnterLevel();
        }
        else if (_level != null)
        {
            CheckBoys(_level);
            CheckTutorialWait(_level);
            CheckBeams(_level);
            NotePaths(_level);
        }

        CheckRing();
        CheckPresses();
        CheckTimeScale();
        CheckProgress();
        CheckTransforms();
        RememberFrame();
        return Failure == null;
    }

    private void Fail(string what)
    {
        if (Failure != null)
        {
            return;
        }

        string level = World.Scenes.ActiveIndex.ToString(CultureInfo.InvariantCulture);
        Failure = $"frame {World.Time.FrameCount} (level {level}, state {PlayerState.State}): {what}";
        FailedFrame = World.Time.FrameCount;
    }

    private void EnterLevel()
    {
        _level = _session.Current;
        _loadCount = World.Scenes.LoadCount;
        _framesInLevel = 0;
        _placed.Clear();
        _slotTaken.Clear();
        _inCrowdBefore.Clear();
        _movedBefore.Clear();
        _panelUpSince = -1;
        _completesInLevel = 0;
        _paymentsInLevel = 0;
        RememberFrame();
    }

    private void RememberFrame()
    {
        _transitions.Clear();
        FocusRing ring = World.Ui.Focus;
        _ringBefore = ring.ShowsRing && ring.Focused is { IsDefault: false } focused ? focused : null;
        if (_level == null)
        {
            return;
        }

        UIController flow = _level.Flow;
        _startPanelBefore = flow.StartPanel.ActiveSelf;
        _beamPanelBefore = flow.TutorialBeamPanel.ActiveSelf;
        _fightPanelBefore = flow.TutorialFightPanel.ActiveSelf;
        _endPanelBefore = flow.WinPanel.ActiveSelf || flow.FailPanel.ActiveSelf;
        _tapsBefore = _level.TapButton.TapCount;
        _inCrowdBefore.Clear();
        List<BoyBehavior> crowd = _level.Crowd.Boys;
        for (int i = 0; i < crowd.Count; i++)
        {
            _inCrowdBefore.Add(crowd[i]);
        }

        List<BoyBehavior> boys = _level.Boys;
        for (int i = 0; i < boys.Count; i++)
        {
            if (boys[i].IsMoved)
            {
                _movedBefore.Add(boys[i]);
            }
        }
    }

    private void CheckExceptions()
    {
        if (World.ExceptionCount == _exceptionsSeen)
        {
            return;
        }

        _exceptionsSeen = World.ExceptionCount;
        string line = "(the log holds no error line)";
        IReadOnlyList<LogLine> lines = World.Log.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Level == LogLevel.Error)
            {
                line = lines[i].Message;
                break;
            }
        }

        Fail("a behaviour threw: " + line);
    }

    // ---------------------------------------------------------------- the game state

    private void CheckTransitions()
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            (GameState from, GameState to) = _transitions[i];
            EdgesSeen.Add((from, to));
            if (Writer(from, to) == null)
            {
                Fail($"the state went from {from} to {to}, which no writer of the state does here");
                return;
            }
        }
    }

    /// <summary>The writer of the game state that made <paramref name="from"/> → <paramref name="to"/> in this frame, by its condition; null when none could have.</summary>
    private string? Writer(GameState from, GameState to)
    {
        ComposedLevel? level = _level;
        if (level == null)
        {
            // A broken level has no level flow, nor anything else that writes the state.
            return null;
        }

        UIController flow = level.Flow;
        switch (to)
        {
            case GameState.Start:
                return _framesInLevel == 1 ? "the level flow's first frame" : null;
            case GameState.Moving:
                // The tap may come in the level's first frame, which shows the start panel and hides it again.
                if (from == GameState.Start && (_startPanelBefore || _framesInLevel == 1) && !flow.StartPanel.ActiveSelf)
                {
                    return "the first tap";
                }

                if (from == GameState.Tutorial && _beamPanelBefore && !flow.TutorialBeamPanel.ActiveSelf)
                {
                    return "the laser tutorial closed by a tap";
                }

                return BoySetOff(level) ? "a boy setting off to his slot or his rival" : null;
            case GameState.Recruiting:
                if (from == GameState.Moving && level.Shooter.TargetBoy != null)
                {
                    return "the beams catching a boy";
                }

                return from == GameState.Tutorial && _fightPanelBefore && !flow.TutorialFightPanel.ActiveSelf ? "the fight tutorial closed by a tap" : null;
            case GameState.Tutorial:
                return _panelUpSince >= 0 && World.Time.RealTime - _panelUpSince >= TutorialWait - ClockSlack ? "a tutorial panel after its wait" : null;
            case GameState.GetInTrap:
                return AnyTrapStarted(level) && level.Crowd.Boys.Count == 0 ? "a pit reached with the crowd empty" : null;
            case GameState.Lose:
                return flow.FailPanel.ActiveSelf ? "the level lost" : null;
            case GameState.Win:
                return PodiumOrLastPlatformReached(level) ? "the podium or a platform reached with the crowd spent" : null;
            default:
                return null;
        }
    }

    private bool BoySetOff(ComposedLevel level)
    {
        List<BoyBehavior> boys = level.Boys;
        for (int i = 0; i < boys.Count; i++)
        {
            if (boys[i].IsMoved && !_movedBefore.Contains(boys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyTrapStarted(ComposedLevel level)
    {
        for (int i = 0; i < level.Traps.Count; i++)
        {
            if (level.Traps[i].IsRoutineStarted)
            {
                return true;
            }
        }

        return false;
    }

    private static bool PodiumOrLastPlatformReached(ComposedLevel level)
    {
        if (level.Podium.IsOnPlatform)
        {
            return true;
        }

        // On top of a first or second step, or below a later one: both stop her with the crowd spent.
        if (level.Crowd.Boys.Count > 0)
        {
            return false;
        }

        for (int i = 0; i < level.Platforms.Count; i++)
        {
            if (level.Platforms[i].IsOnPlatform)
            {
                return true;
            }
        }

        return false;
    }

    private void CheckTutorialWait(ComposedLevel level)
    {
        bool up = level.Flow.TutorialBeamPanel.ActiveSelf || level.Flow.TutorialFightPanel.ActiveSelf;
        if (!up)
        {
            _panelUpSince = -1;
            return;
        }

        double now = World.Time.RealTime;
        if (_panelUpSince < 0)
        {
            _panelUpSince = now;
            return;
        }

        // The panel's routine turns the state on the first frame past its wait: one frame of slack.
        double late = TutorialWait + 1.5 * Engine.Timing.Time.FixedStep;
        if (now - _panelUpSince > late && PlayerState.State != GameState.Tutorial)
        {
            Fail($"a tutorial panel has been up for {now - _panelUpSince:0.00} s of real time but the state is {PlayerState.State}, not Tutorial");
        }
    }

    private void CheckBeams(ComposedLevel level)
    {
        UIController flow = level.Flow;
        if ((flow.WinPanel.ActiveSelf || flow.FailPanel.ActiveSelf) && (level.Shooter.LaserLeft.SceneObject.ActiveSelf || level.Shooter.LaserRight.SceneObject.ActiveSelf))
        {
            Fail($"a beam shows behind the {(flow.WinPanel.ActiveSelf ? "win" : "fail")} panel");
        }
    }

    private void NotePaths(ComposedLevel level)
    {
        PointerState pointer = World.Input.Pointer;
        if (_fightPanelBefore && !level.Flow.TutorialFightPanel.ActiveSelf && level.TapButton.TapCount > _tapsBefore)
        {
            PathsSeen |= PlayPath.FightHintClosedOnTheTapButton;
        }

        if (pointer.WasPressedThisFrame && pointer.WasReleasedThisFrame && !pointer.IsDown)
        {
            PathsSeen |= PlayPath.ClickWithinAFrame;
        }

        if (pointer.WasReleasedThisFrame && PlayerState.State is GameState.Win or GameState.Lose or GameState.GetInTrap)
        {
            PathsSeen |= PlayPath.ReleaseAfterTheWalk;
        }

        if (!_endPanelBefore && (level.Flow.WinPanel.ActiveSelf || level.Flow.FailPanel.ActiveSelf) && pointer.IsDown)
        {
            PathsSeen |= PlayPath.HeldOntoAnEndPanel;
        }
    }

    /// <summary>The ring as the window draws it after this frame: on a showing, pressable button that nothing drawn above covers.</summary>
    private void CheckRing()
    {
        FocusRing ring = World.Ui.Focus;
        UiButton? stale = _ringStale;
        _ringStale = null;
        if (!ring.ShowsRing || ring.Focused is not { } button || Pressable(button))
        {
            return;
        }

        // A press that opens a panel over its own button leaves the ring there until the next frame looks again.
        if (button == stale)
        {
            Fail($"the focus ring stayed a second frame on the button '{button.SceneObject.Name}', which is {(button.Interactable ? "covered at its middle" : "not interactable")}");
        }

        _ringStale = button;
    }

    private bool Pressable(UiButton button) =>
        button is { IsActiveAndEnabled: true, Interactable: true } && World.Ui.HitTest(button.ScreenRect.Center) == button;

    /// <summary>Each key and pad button the hand pressed this frame, held or let go within it, reads as pressed in this frame, and no other.</summary>
    private void CheckPresses()
    {
        if (_session.AutoPlayer is not { Mode: AutoPlayMode.Keys or AutoPlayMode.Pad } hand)
        {
            return;
        }

        InputSnapshot input = hand.LastInput;
        uint keys = 0;
        foreach (Key key in Enum.GetValues<Key>())
        {
            uint bit = 1u << (int)key;
            keys |= input.IsKeyDown(key) ? bit : 0;
            bool pressed = input.WasKeyPressed(key) || (input.IsKeyDown(key) && (_keysBefore & bit) == 0);
            if (World.Input.Keyboard[key].WasPressedThisFrame != pressed)
            {
                Fail($"the hand {(pressed ? "pressed" : "did not press")} {key} this frame but the keyboard read {(pressed ? "no press" : "a press")}");
            }
        }

        uint pad = 0;
        foreach (GamepadButton button in Enum.GetValues<GamepadButton>())
        {
            uint bit = 1u << (int)button;
            pad |= input.IsPadButtonDown(button) ? bit : 0;
            bool pressed = input.GamepadConnected && (input.WasPadButtonPressed(button) || (input.IsPadButtonDown(button) && (_padBefore & bit) == 0));
            if (World.Input.Gamepad[button].WasPressedThisFrame != pressed)
            {
                Fail($"the hand {(pressed ? "pressed" : "did not press")} the pad's {button} this frame but the pad read {(pressed ? "no press" : "a press")}");
            }
        }

        _keysBefore = keys;
        _padBefore = pad;
        if (_ringBefore != null && !Pressable(_ringBefore) && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasPadButtonPressed(GamepadButton.South)))
        {
            PathsSeen |= PlayPath.PanelThroughTheRing;
        }
    }

    private void CheckTimeScale()
    {
        float scale = World.Time.TimeScale;
        // The hand's own pauses go through the pause screen, and so do its presses on the HUD's pause button.
        bool paused = _level?.Pause.IsPaused == true;
        if (_level != null && _level.Canvas.Get<UiCanvas>()!.Hidden != paused)
        {
            Fail(paused ? "the game is paused but the level's UI still shows under the pause screen" : "the level's UI is hidden with no pause up");
        }

        bool panel = _level != null && (_level.Flow.TutorialBeamPanel.ActiveSelf || _level.Flow.TutorialFightPanel.ActiveSelf);
        if (paused || panel)
        {
            if (scale != 0f)
            {
                Fail($"the time scale is {scale} while {(paused ? "the game is paused" : "a tutorial panel is up")}; it must be 0");
            }
        }
        else if (scale != 1f)
        {
            Fail($"the time scale is {scale} with no tutorial panel and no pause up; it must be 1");
        }
    }

    // ---------------------------------------------------------------- one win per level

    private void CheckWonOnce()
    {
        IReadOnlyList<AppEvent> events = ((AppEventList)((LocalSocialSdk)_session.Context.Analytics.Social).Sink).Events;
        for (; _eventsSeen < events.Count; _eventsSeen++)
        {
            if (events[_eventsSeen].Name == "CompleteLevel" && ++_completesInLevel > 1)
            {
                Fail($"the level sent CompleteLevel {_completesInLevel} times");
            }
        }

        int coins = World.Settings.GetInt(CoinCounter.TotalCoinsKey, 0);
        if (coins > _coinsBefore && ++_paymentsInLevel > 1)
        {
            Fail($"the level paid coins {_paymentsInLevel} times (the total is now {coins})");
        }

        _coinsBefore = coins;
    }

    // ---------------------------------------------------------------- progress

    private void CheckProgress()
    {
        int level = World.Settings.GetInt(UIController.CurrentLevelKey, 0);
        int coins = World.Settings.GetInt(CoinCounter.TotalCoinsKey, 0);
        int count = World.Scenes.Count;
        int owned = World.Settings.GetInt(Wardrobe.OwnedKey, 1);
        if (ResetFromSettings())
        {
            NoteProgressReset();
            return;
        }

        if ((_ownedBefore & ~owned) != 0)
        {
            Fail($"outfits bought were lost: the wardrobe held {_ownedBefore} and holds {owned}");
        }

        int spent = PriceOf(owned & ~_ownedBefore);
        if (spent > 0 && coins != _savedCoins - spent)
        {
            Fail($"outfits were bought for {spent} coins, and the total went from {_savedCoins} to {coins}");
        }

        _ownedBefore = owned;
        _savedCoins -= spent;

        // Past the last level the game goes on at index 1: the one way the saved level may go down.
        bool wrapped = _savedLevel == count - 1 && level == (count > 1 ? 1 : 0);
        if (level < _savedLevel && !wrapped)
        {
            Fail($"the saved level went back from {_savedLevel} to {level}");
        }

        if (coins < _savedCoins)
        {
            Fail($"the saved coins went back from {_savedCoins} to {coins}");
        }

        _savedLevel = level;
        _savedCoins = coins;
    }

    private static int PriceOf(int outfits)
    {
        int price = 0;
        for (int i = 0; i < OutfitCatalog.All.Length; i++)
        {
            if ((outfits & (1 << i)) != 0)
            {
                price += OutfitCatalog.All[i].Price;
            }
        }

        return price;
    }

    /// <summary>Whether the settings panel's reset ran since the last frame (it says so in the log).</summary>
    private bool ResetFromSettings()
    {
        IReadOnlyList<LogLine> lines = World.Log.Lines;
        bool reset = false;
        for (; _logSeen < lines.Count; _logSeen++)
        {
            reset |= lines[_logSeen].Message.StartsWith("Progress reset from the settings", StringComparison.Ordinal);
        }

        return reset;
    }

    // ---------------------------------------------------------------- transforms

    private void CheckTransforms()
    {
        IReadOnlyList<SceneObject> objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            Vector3 p = o.LocalPosition;
            Quaternion q = o.LocalRotation;
            Vector3 s = o.LocalScale;
            if (!Finite(p) || !Finite(s) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                Fail($"'{o.Name}' has a transform that is not finite: position {p}, rotation {q}, scale {s}");
                return;
            }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------------------------------------------------------- boys

    private void CheckBoys(ComposedLevel level)
    {
        List<BoyBehavior> crowd = level.Crowd.Boys;
        List<BoyBehavior> boys = level.Boys;
        for (int i = 0; i < boys.Count; i++)
        {
            BoyBehavior boy = boys[i];
            int inCrowd = 0;
            int at = -1;
            for (int c = 0; c < crowd.Count; c++)
            {
                if (crowd[c] == boy)
                {
                    inCrowd++;
                    at = at < 0 ? c : at;
                }
            }

            if (inCrowd > 1)
            {
                Fail($"{Describe(boy, i)} is in the crowd {inCrowd} times");
                return;
            }

            if (!CheckRival(level, boy, i))
            {
                return;
            }

            if (inCrowd == 0 && _inCrowdBefore.Contains(boy) && boy.WonBy == null && !Place(level, boy, i))
            {
                return;
            }

            BoyPlace places = PlacesOf(level, boy, inCrowd, at);
            if (places == BoyPlace.None)
            {
                string detail = _inCrowdBefore.Contains(boy) || boy.IsMoved ? "he has moved, yet is in no list and at no slot" : "none of the places fit him";
                Fail($"{Describe(boy, i)} is nowhere: {detail}");
                return;
            }

            PlacesSeen |= places;
            if ((places & (places - 1)) != 0)
            {
                Fail($"{Describe(boy, i)} is in more than one place: {places}");
                return;
            }

            if (_placed.TryGetValue(boy, out BoyPlacement placement) && Vector3.Distance(boy.SceneObject.Position, placement.At) > SlotTolerance)
            {
                Fail($"{Describe(boy, i)} has left his {placement.Place} slot {placement.Slot}: he was set at {placement.At}");
                return;
            }
        }
    }

    private BoyPlace PlacesOf(ComposedLevel level, BoyBehavior boy, int inCrowd, int at)
    {
        var places = BoyPlace.None;
        if (!boy.IsMoved)
        {
            places |= BoyPlace.Standing;
        }

        if (inCrowd == 1)
        {
            if (boy.InTrap)
            {
                // A pit claims the front boy, then lays him a moment later; a claim on any other is lost.
                places |= at == 0 ? BoyPlace.InPitSlot : BoyPlace.None;
            }
            else
            {
                places |= boy.IsReachedPosition ? BoyPlace.InCrowd : BoyPlace.WalkingToSlot;
            }
        }

        if (_placed.TryGetValue(boy, out BoyPlacement placement))
        {
            places |= placement.Place;
        }

        if (boy.WonBy != null || HeldBy(level, boy) != null)
        {
            places |= BoyPlace.WithRival;
        }

        return places;
    }

    private static EnemyBehavior? HeldBy(ComposedLevel level, BoyBehavior boy)
    {
        for (int r = 0; r < level.Rivals.Count; r++)
        {
            if (level.Rivals[r].Boy == boy)
            {
                return level.Rivals[r];
            }
        }

        return null;
    }

    private bool CheckRival(ComposedLevel level, BoyBehavior boy, int index)
    {
        int holders = 0;
        for (int r = 0; r < level.Rivals.Count; r++)
        {
            holders += level.Rivals[r].Boy == boy ? 1 : 0;
        }

        if (holders > 1)
        {
            Fail($"{Describe(boy, index)} is held by {holders} rivals");
            return false;
        }

        if (boy.WonBy != null && boy.WonBy.Boy != boy)
        {
            Fail($"{Describe(boy, index)} was won by a rival who does not hold him");
            return false;
        }

        if (holders == 1 && boy.WonBy == null)
        {
            Fail($"{Describe(boy, index)} is held by a rival who never won him");
            return false;
        }

        return true;
    }

    /// <summary>Finds the slot a boy who just left the crowd was set at and records it; false (and a failure) when two boys share a slot.</summary>
    private bool Place(ComposedLevel level, BoyBehavior boy, int index)
    {
        Vector3 me = boy.SceneObject.Position;
        for (int t = 0; t < level.Traps.Count; t++)
        {
            Trap trap = level.Traps[t];
            for (int s = 0; s < trap._boysPositions.Count; s++)
            {
                Vector3 slot = trap._boysPositions[s].Position;
                if (Near(me.X, slot.X) && Near(me.Z, slot.Z) && Near(me.Y, Trap.LaidBoyHeight))
                {
                    return Record(boy, index, new BoyPlacement(BoyPlace.InPitSlot, me, trap, s));
                }
            }
        }

        for (int p = 0; p < level.Platforms.Count; p++)
        {
            if (FindSlot(level.Platforms[p], me) is int s)
            {
                return Record(boy, index, new BoyPlacement(BoyPlace.Kneeling, me, level.Platforms[p], s));
            }
        }

        if (FindSlot(level.Podium, me) is int place)
        {
            return Record(boy, index, new BoyPlacement(BoyPlace.OnPodium, me, level.Podium, place));
        }

        // At no slot: he counts as nowhere, which the caller reports.
        return true;
    }

    private static int? FindSlot(Platform platform, Vector3 me)
    {
        for (int s = 0; s < platform._boysPositions.Count; s++)
        {
            if (Vector3.Distance(platform._boysPositions[s].Position, me) <= SlotTolerance)
            {
                return s;
            }
        }

        return null;
    }

    private bool Record(BoyBehavior boy, int index, BoyPlacement placement)
    {
        if (_slotTaken.TryGetValue((placement.Obstacle, placement.Slot), out BoyBehavior? other))
        {
            Fail($"{Describe(boy, index)} was set at {placement.Place} slot {placement.Slot}, where {Describe(other, _session.Current!.Boys.IndexOf(other))} already is");
            return false;
        }

        _slotTaken[(placement.Obstacle, placement.Slot)] = boy;
        _placed[boy] = placement;
        return true;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= SlotTolerance;

    private static string Describe(BoyBehavior boy, int index)
    {
        Vector3 p = boy.SceneObject.Position;
        return $"boy {index} ('{boy.SceneObject.Name}' at {p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}; moved {boy.IsMoved}, reached {boy.IsReachedPosition}, in a pit {boy.InTrap})";
    }
}
