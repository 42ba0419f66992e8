/*
 * Assembles one level's user interface in code and wires it to the gameplay objects that drive it.
 * Build is the entry point: it makes the hypnosis bar and tap button first, then a UIController
 * that the panel builders fill in as they run, storing their panels, stars and overlay in its
 * fields. The controller has to exist before the panels, because their buttons bind to its
 * methods, and it is attached to its own object after they are done. StartMenusBuilder runs last,
 * since it needs the finished controller, coin counter, tap button and heads-up display. The parts
 * that other code needs go back together in a LevelUi.
 */
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Session;
using GazeParade.Game.Style;
using GazeParade.Game.Tutorial;

namespace GazeParade.Game.Content;

/// <summary>Builds the level's canvas: the hypnosis bar, the tap button, the start, fail, win and tutorial panels, the heads-up display, the pause screen over them, and the level flow behind them.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent's box, with x running from the left and y from the
    /// bottom. Offsets are added to them, so an item hung from Top needs a negative y to come down
    /// into view and one on Bottom a positive y.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Takes a zero-based levelIndex, which the labels show plus one. The canvas, the flow object
    /// and the pause screen are three separate roots that this class gives no parent; the caller
    /// gets them through Canvas, FlowObject and Pause.
    /// </summary>
    public static LevelUi Build(World world, LevelFile level, int levelIndex, float roadEnd, GirlRig rig, ComposeContext context)
    {
        var canvasObject = new SceneObject("Canvas");
        UiCanvas canvas = canvasObject.Add<UiCanvas>();
        canvas.FillParent();
        HypnotizeBar hypno = BuildBar(canvasObject, rig.Camera);
        // The shooter and the tap button must hold the same bar instance, or beams and taps would
        // work on different bars.
        rig.Shooter._bar = hypno;
        (TapButton tap, UiButton tapUi) = BuildTapButton(canvasObject, hypno, new ButtonControls(world.Input, context.ButtonControlsJson, context.Controls));

        var flowObject = new SceneObject("Level Flow");
        // Created here but not yet attached, so the builders below can fill it first. The lookup
        // of "Flow/Tap" throws when the bindings lack that action, so a bad bindings file stops
        // the build here instead of leaving a null action for later.
        var flow = new UIController
        {
            _player = rig.Shooter,
            _tapButton = tap,
            _tapAction = InputActionAsset.FromJson(TapBindings.AssetName, context.TapBindingsJson, world.Input).FindAction("Flow/Tap", throwIfNotFound: true)!,
            _starWin = UiKit.Star,
            _starLose = UiKit.StarUnlit,
            _levelNumber = levelIndex,
        };

        BuildStartPanel(canvasObject, flow, level, levelIndex, context);
        // The returned buttons and the coin counter are kept in locals because the LevelUi at the
        // end exposes them, while the panels themselves travel inside flow.
        UiButton retry = BuildFailPanel(canvasObject, flow);
        (UiButton next, UiButton restart, CoinCounter coins) = BuildWinPanel(world, canvasObject, flow);
        BuildTutorialPanels(canvasObject, flow);
        (UiButton pauseButton, SceneObject hud, UiElement crowdBadge) = BuildHud(canvasObject, levelIndex, rig, roadEnd);
        PauseMenu pause = BuildPauseScreen(canvas, pauseButton);
        // Attached after the builders have set the panels, stars and overlay, so the controller
        // never sits on an object half filled.
        flowObject.Add(flow);
        // Gets its own ButtonControls, separate from the tap button's, though both are made from
        // the same input, JSON and controls.
        flowObject.Add(new FocusKeys { Buttons = new ButtonControls(world.Input, context.ButtonControlsJson, context.Controls), Pause = pause });
        // The heads-up display is found by name here, so the string must stay equal to the one
        // BuildHud passes, and BuildHud must already have run.
        StartMenusBuilder.Build(canvasObject, new LevelParts
        {
            Flow = flow,
            Coins = coins,
            Hud = canvasObject.FindInChildren("Heads-Up Display")!,
            Tap = tap,
            TapUiButton = tapUi,
            Wardrobe = Wardrobe.Open(world.Settings),
            Outfit = rig.Outfit,
            Camera = rig.Follow,
            Sound = context.Sound,
            Music = context.Music,
            Input = world.Input,
            ButtonsJson = context.ButtonControlsJson,
            Controls = context.Controls,
        });
        return new LevelUi
        {
            Canvas = canvasObject,
            FlowObject = flowObject,
            Flow = flow,
            Bar = hypno,
            Tap = tap,
            TapUiButton = tapUi,
            Next = next,
            Restart = restart,
            Retry = retry,
            Coins = coins,
            Hud = hud,
            CrowdBadge = crowdBadge,
            Pause = pause,
        };
    }

    /// <summary>
    /// The bar's component goes on the full-size holder, while the visible container inside it
    /// starts switched off. Keeping the two apart lets the component's own object stay active while
    /// the bar is hidden.
    /// </summary>
    private static HypnotizeBar BuildBar(SceneObject canvas, Camera camera)
    {
        UiElement holder = UiKit.Fill<UiElement>(canvas, "Hypnosis Bar");

        // The placed box spans the heart and the track, so keeping it in the window keeps the heart in too.
        UiElement container = UiKit.Element<UiElement>(holder.SceneObject, "Bar", Center, Vector2.Zero, new Vector2(196f, 40f));
        container.KeepInWindow = true;
        // With centred pivots the track covers x 26 to 196 of the 196-wide container (its centre
        // lies 85 in from the right edge), and the heart covers 0 to 40. They overlap by 14, so
        // the heart sits over the track's left end.
        UiImage track = UiKit.Image(container.SceneObject, "Bar Track", new Vector2(1f, 0.5f), new Vector2(-85f, 0f), new Vector2(170f, 30f), UiKit.Pill, UiKit.Ink.WithAlpha(0.85f));
        // Smaller than the track by 12 across and 10 down, which leaves a rim of 6 at the ends and
        // 5 above and below.
        UiImage fill = UiKit.Image(track.SceneObject, "Bar Fill", Center, Vector2.Zero, new Vector2(158f, 20f), UiKit.Pill, UiKit.Pink);
        fill.FillMethod = FillMethod.Horizontal;
        UiKit.Image(container.SceneObject, "Bar Heart", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f), UiKit.Heart, Color.FromHex("#FF2F7E"));
        container.SceneObject.SetActive(false);
        var bar = new HypnotizeBar { _parent = container.SceneObject, _barImage = fill, _camera = camera };
        holder.SceneObject.Add(bar);
        return bar;
    }

    /// <summary>
    /// Returns two views of one object: the TapButton that feeds the bar and the UiButton that
    /// takes the press.
    /// </summary>
    private static (TapButton, UiButton) BuildTapButton(SceneObject canvas, HypnotizeBar bar, ButtonControls heldButtons)
    {
        UiButton button = UiKit.Element<UiButton>(canvas, "Tap Button", Bottom, new Vector2(0f, 170f), new Vector2(190f, 190f));
        button.Sprite = UiKit.Circle;
        button.Color = UiKit.Pink;
        // Counts a tap when the button goes down, without waiting for release, which suits a fight
        // won by fast tapping.
        button.FireOnPress = true;
        UiText caption = UiKit.Fill<UiText>(button.SceneObject, "Tap Caption");
        caption.Text = "TAP!";
        caption.FontSize = 54f;
        caption.Bold = true;
        caption.Color = Color.White;
        var tap = new TapButton { _bar = bar, HeldButtons = heldButtons };
        button.SceneObject.Add(tap);
        button.SceneObject.Add(new TapButtonSquash { Button = button, Tap = tap });
        // This link turns a press into progress: without it the button would still take presses
        // but AddValue would not run for them.
        button.Pressed += tap.AddValue;
        // Hidden until a fight opens: BoyBehavior.StartFight calls EnableTapButton on the
        // UIController, and GiveBoyToEnemy calls DisableTapButton when a rival wins.
        button.SceneObject.SetActive(false);
        return (tap, button);
    }

    private static void BuildStartPanel(SceneObject canvas, UIController flow, LevelFile level, int levelIndex, ComposeContext context)
    {
        SceneObject panel = UiKit.Panel(canvas, "Start Panel");
        // The index counts from zero, so index 0 reads "LEVEL 1"; BuildHud adds one in the same
        // way and the two labels must agree.
        UiKit.Text(panel, "Level Title", Top, new Vector2(0f, -170f), new Vector2(500f, 80f), "LEVEL " + NumberText.Of(levelIndex + 1), 64f, Color.White)
            .OutlineWidth = 4f;
        UiKit.Text(panel, "Level Name", Top, new Vector2(0f, -235f), new Vector2(500f, 50f), level.Name, 34f, UiKit.PinkLight).OutlineWidth = 3f;
        UiText prompt = UiKit.Text(panel, "Tap To Start", Bottom, new Vector2(0f, 150f), new Vector2(500f, 70f), "TAP TO START", 48f, Color.White);
        prompt.OutlineWidth = 4f;
        prompt.OutlineColor = UiKit.Ink;
        UiKit.Text(panel, "How To Play", Bottom, new Vector2(0f, 95f), new Vector2(500f, 40f), "hold and slide to aim your beams", 26f, Color.White, bold: false)
            .OutlineWidth = 2f;
        // The curve falls from 1 to 0.35 at 0.6 and is back at 1 at 1.2. Its first and last keys
        // are equal, so looping shows no jump: time 1.5 reads the same value as 0.3.
        var pulse = new TouchToContinue
        {
            CurveText = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.6f, 0.35f), new CurveKey(1.2f, 1f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
            TextButton = prompt,
            ColorText = Color.White,
        };
        prompt.SceneObject.Add(pulse);
        // The two toggles hang from a screen-edges canvas instead of the panel, so their TopRight
        // anchor refers to that canvas's corner.
        UiCanvas corner = UiKit.ScreenEdges(panel, "Start Screen Edges");
        // No press handler is passed; the button is handed to the SoundToggle below instead.
        UiButton sound = UiKit.Button(corner.SceneObject, "Sound Toggle", TopRight, new Vector2(-100f, -40f), new Vector2(170f, 52f), "SOUND ON", UiKit.Mint, null, 24f);
        // The caption is taken as the button's first child, so this relies on UiKit.Button putting
        // its text there; another child placed before it would make the lookup miss the text.
        panel.Add(new SoundToggle { Button = sound, Caption = sound.SceneObject.Children[0].Get<UiText>()!, OnColor = UiKit.Mint, Sound = context.Sound });
        // Sits 64 below the sound button, and as both are 52 tall a gap of 12 remains between
        // them.
        UiButton music = UiKit.Button(corner.SceneObject, "Music Toggle", TopRight, new Vector2(-100f, -104f), new Vector2(170f, 52f), "MUSIC ON", UiKit.Mint, null, 24f);
        // The same component serves the music: it is given the music source as its Sound and its
        // own Word for the caption.
        panel.Add(new SoundToggle { Button = music, Caption = music.SceneObject.Children[0].Get<UiText>()!, OnColor = UiKit.Mint, Sound = context.Music, Word = "MUSIC" });
        flow.StartPanel = panel;
    }

    private static UiButton BuildFailPanel(SceneObject canvas, UIController flow)
    {
        SceneObject panel = UiKit.Panel(canvas, "Fail Panel");
        UiKit.Dim(panel, "Fail Dim", Color.FromHex("#2A1040").WithAlpha(0.55f));
        // The texts and the button are children of the card and are placed from its edges, so
        // moving or resizing the card carries them along.
        UiImage card = UiKit.Image(panel, "Fail Card", Center, new Vector2(0f, 40f), new Vector2(440f, 330f), UiKit.Rounded, UiKit.Card);
        UiKit.Text(card.SceneObject, "Fail Title", Top, new Vector2(0f, -70f), new Vector2(400f, 70f), "OH NO!", 60f, Color.FromHex("#FF3D6E"));
        UiKit.Text(card.SceneObject, "Fail Text", Center, new Vector2(0f, 5f), new Vector2(400f, 60f), "You ran out of boys", 30f, UiKit.Ink, bold: false);
        // Bound straight to flow.RestartLevel, the same method the win panel's replay button uses,
        // so a change there affects both.
        UiButton retry = UiKit.Button(card.SceneObject, "Retry Button", Bottom, new Vector2(0f, 70f), new Vector2(300f, 90f), "TRY AGAIN", UiKit.Pink, flow.RestartLevel);
        flow.FailPanel = panel;
        return retry;
    }

    private static (UiButton Next, UiButton Restart, CoinCounter Coins) BuildWinPanel(World world, SceneObject canvas, UIController flow)
    {
        SceneObject panel = UiKit.Panel(canvas, "Win Panel");
        // Starts fully transparent. The flow receives this image together with the colour meant
        // for it, a purple at 0.6 opacity, so showing the panel does not darken the scene by
        // itself.
        UiImage overlay = UiKit.Dim(panel, "Win Overlay", Color.Clear);
        flow._overlay = overlay;
        flow._colorOverlay = Color.FromHex("#3A1560").WithAlpha(0.6f);

        // Words, stars and coins along the top and the buttons along the bottom: the middle is left to the podium.
        UiElement completed = UiKit.Fill<UiElement>(panel, "Completed");
        UiKit.Text(completed.SceneObject, "Win Title", Top, new Vector2(0f, -105f), new Vector2(520f, 70f), "LEVEL COMPLETE!", 50f, UiKit.Gold).OutlineWidth = 4f;
        // The stars start with the unlit sprite, and the flow holds both the lit and unlit ones to
        // swap in. The middle star is 96 wide against 76 and is raised by 12, so the bottom edges
        // nearly line up (-236 against -238) while its top stands 22 higher.
        flow._star1 = UiKit.Image(completed.SceneObject, "Star 1", Top, new Vector2(-95f, -200f), new Vector2(76f, 76f), UiKit.StarUnlit, UiKit.Gold);
        flow._star2 = UiKit.Image(completed.SceneObject, "Star 2", Top, new Vector2(0f, -188f), new Vector2(96f, 96f), UiKit.StarUnlit, UiKit.Gold);
        flow._star3 = UiKit.Image(completed.SceneObject, "Star 3", Top, new Vector2(95f, -200f), new Vector2(76f, 76f), UiKit.StarUnlit, UiKit.Gold);
        UiImage coinRow = UiKit.Image(completed.SceneObject, "Coin Row", Top, new Vector2(0f, -285f), new Vector2(340f, 70f), UiKit.Pill, UiKit.Ink.WithAlpha(0.75f));
        UiKit.Image(coinRow.SceneObject, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(50f, 50f), UiKit.Coin, UiKit.Gold);
        UiText levelCoins = UiKit.Text(coinRow.SceneObject, "Level Coins", Center, new Vector2(-30f, 0f), new Vector2(140f, 60f), "+0", 40f, UiKit.Gold);
        // Shows the saved total from the start, or 0 when the settings hold none yet. The key is
        // CoinCounter's own constant, so the label and the counter refer to the same entry.
        UiText totalCoins = UiKit.Text(coinRow.SceneObject, "Total Coins", new Vector2(1f, 0.5f), new Vector2(-66f, 0f), new Vector2(110f, 54f),
            NumberText.Of(world.Settings.GetInt(CoinCounter.TotalCoinsKey, 0)), 30f, Color.White);
        // Words and buttons sit in separate containers, so the flow can show one without the
        // other.
        flow._containerCompleted = completed.SceneObject;

        UiElement buttons = UiKit.Fill<UiElement>(panel, "Win Buttons");
        // Spans 105 to 195 above the bottom, and the replay button spans 27 to 89, which leaves 16
        // between them. Enlarging either one eats into that gap.
        UiButton next = UiKit.Button(buttons.SceneObject, "Next Button", Bottom, new Vector2(0f, 150f), new Vector2(300f, 90f), "NEXT", UiKit.Mint, flow.NextLevel, 46f);
        UiButton restart = UiKit.Button(buttons.SceneObject, "Replay Button", Bottom, new Vector2(0f, 58f), new Vector2(200f, 62f), "REPLAY", UiKit.Pink, flow.RestartLevel, 30f);
        flow._containerButtons = buttons.SceneObject;
        flow.WinPanel = panel;

        // The counter stands outside the win panel: it must be active from the level's start.
        var coinsObject = new SceneObject("Coin Counter");
        // The counter writes to texts inside the win panel although it lives outside it, so those
        // texts must be built first.
        CoinCounter coins = coinsObject.Add(new CoinCounter { _levelCoinsText = levelCoins, _totalCoinsText = totalCoins });
        coinsObject.SetParent(canvas);
        return (next, restart, coins);
    }

    private static void BuildTutorialPanels(SceneObject canvas, UIController flow)
    {
        SceneObject beam = UiKit.Panel(canvas, "Laser Tutorial");
        UiKit.Dim(beam, "Laser Tutorial Dim", Color.FromHex("#2A1040").WithAlpha(0.35f));
        UiKit.Text(beam, "Laser Tutorial Text", Center, new Vector2(0f, 210f), new Vector2(500f, 110f), "HOLD AND SLIDE\nTO AIM YOUR BEAMS", 42f, Color.White).OutlineWidth = 4f;
        UiKit.Image(beam, "Laser Track", Center, new Vector2(0f, -60f), new Vector2(360f, 14f), UiKit.Pill, Color.White.WithAlpha(0.6f));
        // The two dots mark the ends of the sweep and are passed to TutorialBeam as its turn
        // points. Their centres lie at 170 either side of the middle, just inside the ends of the
        // 360-wide track.
        UiImage left = UiKit.Image(beam, "Sweep Left", Center, new Vector2(-170f, -60f), new Vector2(30f, 30f), UiKit.Circle, UiKit.Pink);
        UiImage right = UiKit.Image(beam, "Sweep Right", Center, new Vector2(170f, -60f), new Vector2(30f, 30f), UiKit.Circle, UiKit.Pink);
        UiImage hand = UiKit.Image(beam, "Sweep Hand", Center, new Vector2(0f, -60f), new Vector2(110f, 110f), UiKit.Hand, Color.White);
        // Moves the hand's reference point from its centre to a spot near the top and left of the
        // middle, so that spot lands on the position it is given.
        hand.Pivot = new Vector2(0.35f, 0.9f);
        UiKit.Text(beam, "Laser Tutorial Tap", Bottom, new Vector2(0f, 120f), new Vector2(500f, 50f), "tap to play", 30f, Color.White, bold: false).OutlineWidth = 2f;
        // The curve rises from 0 to 1 at 0.9 and returns to 0 at 1.8, so one loop is a sweep there
        // and back with no jump at the seam.
        beam.Add(new TutorialBeam
        {
            TuturialTurnPointLeft = left.SceneObject,
            TuturialTurnPointRight = right.SceneObject,
            Ridget = hand.SceneObject,
            TutorialTurnCurve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.9f, 1f), new CurveKey(1.8f, 0f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
        });
        flow.TutorialBeamPanel = beam;

        SceneObject fight = UiKit.Panel(canvas, "Fight Tutorial");
        UiKit.Dim(fight, "Fight Tutorial Dim", Color.FromHex("#2A1040").WithAlpha(0.35f));
        UiKit.Text(fight, "Fight Tutorial Text", Center, new Vector2(0f, 210f), new Vector2(500f, 110f), "TAP FAST\nTO WIN HIM OVER!", 42f, Color.White).OutlineWidth = 4f;
        // Centred on the same anchor and offset as the tap button, and 330 wide against its 190,
        // so the ring encircles it. Moving the button means moving this too.
        UiImage circle = UiKit.Image(fight, "Tap Circle", Bottom, new Vector2(0f, 170f), new Vector2(330f, 330f), UiKit.Ring, Color.White.WithAlpha(0.8f));
        // This image and "Hand High" are fully transparent and serve as position markers: they
        // stand 55 apart in height, and the visible hand starts between them at 150.
        UiImage fightLeft = UiKit.Element<UiImage>(fight, "Hand Low", Bottom, new Vector2(40f, 120f), new Vector2(10f, 10f));
        fightLeft.Color = Color.Clear;
        UiImage fightRight = UiKit.Element<UiImage>(fight, "Hand High", Bottom, new Vector2(40f, 175f), new Vector2(10f, 10f));
        fightRight.Color = Color.Clear;
        UiImage fightHand = UiKit.Image(fight, "Fight Hand", Bottom, new Vector2(40f, 150f), new Vector2(120f, 120f), UiKit.Hand, Color.White);
        fightHand.Pivot = new Vector2(0.35f, 0.9f);
        // The hand's curve repeats every 0.36 and the circle's every 0.6, so the two fall back
        // into step after 1.8, which is five hand taps and three circle pulses.
        fight.Add(new TutorialFight
        {
            TuturialTurnPointLeft = fightLeft.SceneObject,
            TuturialTurnPointRight = fightRight.SceneObject,
            CorcleTransform = circle.SceneObject,
            HandTransform = fightHand.SceneObject,
            TutorialFightCurve = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.18f, 0f), new CurveKey(0.36f, 1f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
            TutorialCircleCurve = new AnimationCurve(new CurveKey(0f, 0.6f), new CurveKey(0.3f, 1f), new CurveKey(0.6f, 0.6f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
        });
        flow.TutorialFightPanel = fight;
    }

    /// <summary>The pause screen: its own tree drawn over the level's, with a shade that takes every press but its button's.</summary>
    private static PauseMenu BuildPauseScreen(UiCanvas levelCanvas, UiButton pauseButton)
    {
        var root = new SceneObject("Pause Screen");
        UiCanvas canvas = root.Add<UiCanvas>();
        canvas.CoverWindow = true;
        // A high order puts this canvas above the level's, which is a separate root and not its
        // parent.
        canvas.SortOrder = 100;
        SceneObject panel = UiKit.Panel(root, "Pause Panel");
        UiButton shade = UiKit.Fill<UiButton>(panel, "Pause Shade");
        shade.Sprite = Sprite.Rectangle;
        shade.Color = Color.FromHex("#2A1040").WithAlpha(0.8f);
        UiCanvas column = UiKit.Fill<UiCanvas>(panel, "Pause Column");
        UiKit.Text(column.SceneObject, "Pause Title", Center, new Vector2(0f, 60f), new Vector2(500f, 90f), "PAUSED", 72f, Color.White).OutlineWidth = 4f;

        // Below the middle of the screen, so a press there (a player's aim) lands on the shade, not on play-on.
        UiButton playOn = UiKit.Button(column.SceneObject, "Play On Button", Center, new Vector2(0f, -120f), new Vector2(320f, 100f), "PLAY ON", UiKit.Mint, null, 48f);
        playOn.IsDefault = true;
        UiKit.Text(column.SceneObject, "Pause Hint", Center, new Vector2(0f, -210f), new Vector2(500f, 44f), "or press Esc", 28f, Color.White, bold: false).OutlineWidth = 2f;
        // Neither button was given a press handler when it was built, so both are passed to
        // PauseMenu along with the level's canvas and the panel.
        return root.Add(new PauseMenu { LevelCanvas = levelCanvas, Panel = panel, PauseButton = pauseButton, PlayOnButton = playOn });
    }

    /// <summary>
    /// The pause button belongs to this display, yet its behaviour comes from the pause screen, so
    /// it is returned for BuildPauseScreen to use.
    /// </summary>
    private static (UiButton PauseButton, SceneObject Hud, UiElement CrowdBadge) BuildHud(SceneObject canvas, int levelIndex, GirlRig rig, float roadEnd)
    {
        UiCanvas hud = UiKit.ScreenEdges(canvas, "Heads-Up Display");
        UiButton pauseButton = UiKit.Button(hud.SceneObject, "Pause Button", TopLeft, new Vector2(48f, -40f), new Vector2(72f, 60f), "II", UiKit.Ink.WithAlpha(0.7f), null, 30f);
        UiKit.Text(hud.SceneObject, "Hud Level", Top, new Vector2(0f, -32f), new Vector2(300f, 44f), "LEVEL " + NumberText.Of(levelIndex + 1), 34f, Color.White)
            .OutlineWidth = 3f;
        UiImage track = UiKit.Image(hud.SceneObject, "Progress Track", Top, new Vector2(0f, -72f), new Vector2(320f, 22f), UiKit.Pill, UiKit.Ink.WithAlpha(0.55f));
        // Leaves a rim of 5 at the ends and 4 above and below inside the track; keep it centred if
        // either size changes.
        UiImage progress = UiKit.Image(track.SceneObject, "Progress", Center, Vector2.Zero, new Vector2(310f, 14f), UiKit.Pill, UiKit.Gold);
        // Starts empty, so no progress shows before the first update.
        progress.FillAmount = 0f;
        UiImage badge = UiKit.Image(hud.SceneObject, "Crowd Badge", new Vector2(0f, 0f), Vector2.Zero, new Vector2(86f, 44f), UiKit.Pill, UiKit.Pink.WithAlpha(0.92f));
        badge.KeepInWindow = true;
        UiKit.Image(badge.SceneObject, "Crowd Heart", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(28f, 28f), UiKit.Heart, Color.White);
        UiText count = UiKit.Text(badge.SceneObject, "Crowd Count", Center, new Vector2(12f, 0f), new Vector2(56f, 40f), "0", 30f, Color.White);
        // The badge has its own switch besides the display's: turning the whole display on still
        // leaves the badge hidden until it is activated itself.
        badge.SceneObject.SetActive(false);
        hud.SceneObject.SetActive(false);
        // Added to the canvas because the display's own object has just been switched off; the
        // canvas stays active, so the component can work while what it controls is hidden.
        canvas.Add(new HeadsUpDisplay
        {
            Progress = progress,
            CrowdCount = count,
            CrowdBadge = badge,
            Hud = hud.SceneObject,
            Girl = rig.Girl,
            Crowd = rig.Crowd,
            Camera = rig.Camera,
            RoadEnd = roadEnd,
        });
        return (pauseButton, hud.SceneObject, badge);
    }
}
