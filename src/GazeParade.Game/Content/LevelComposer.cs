using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Analytics;
using GazeParade.Game.Content.Characters;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Content.Templates;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Level;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;
using GazeParade.Game.Tutorial;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content;

/// <summary>
/// Composes a level scene: the rig every level shares (camera, light, road, the girl and her crowd, the UI
/// with its panels, bar and tap button, the level flow, coins, analytics) plus what the level file places
/// (boys, rival groups, pits, lift platforms, the podium, the laser tutorial spot, chunks, scenery).
/// </summary>
public static class LevelComposer
{
    /// <summary>The fraction of the screen height at which the beams aim.</summary>
    public const float AimHeight = 0.42f;

    /// <summary>Slots fill from the middle of each row outward.</summary>
    private static readonly float[] SlotColumns = { 0.5f, -0.5f, 1.5f, -1.5f };

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static ComposedLevel Compose(World world, LevelFile level, ComposeContext context)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        int levelIndex = world.Scenes.ActiveIndex;
        float roadEnd = level.Podium.Z;

        world.Spawn(IntegrationManager.CreateObject(context.Analytics));
        world.Presentation.Light.FogStart = 45f;
        world.Presentation.Light.FogEnd = 120f;

        SpawnRoad(world, level, roadEnd);

        var eye = new SceneObject(EnemyBehavior.CentralEyeName) { LocalPosition = new Vector3(0f, 1.55f, 0f) };
        world.Spawn(eye);

        // The girl and her crowd.
        var girl = new SceneObject("Girl") { Tag = TutorialBeamTrigger.PlayerTag, Layer = SceneObject.IgnoreRaycastLayer };
        PlayerLaserShooter shooter = CharacterFactory.Girl(girl, out CharacterBuilder.Eyes eyes, out GirlOutfit outfit);
        Wardrobe wardrobe = Wardrobe.Open(world.Settings);
        outfit.Wear(wardrobe.WornOutfit);
        var crowd = new CrowdMovement { _moveSpeed = level.GirlSpeed };
        girl.Add(crowd);
        girl.Add<Crowd.Crowd>();
        girl.Add(new CapsuleShape { Radius = 0.32f, Height = 1.7f, Center = new Vector3(0f, 0.85f, 0f), EntersTriggers = true });
        var slots = new SceneObject("Slots");
        slots.SetParent(girl);
        int slotCount = level.RecruitableBoys + 3;
        for (int i = 0; i < slotCount; i++)
        {
            // Four abreast, a metre apart: standing boys are obstacles, and joining boys must fit between them.
            int row = i / 4;
            float column = SlotColumns[i % 4];
            float stagger = row % 2 == 0 ? 0f : 0.5f;
            crowd._boysPositions.Add(ObstacleBuilder.Marker(slots, "Slot", new Vector3(column + stagger - 0.25f, 0f, -1.6f - row)));
        }

        shooter.LaserLeft = CharacterFactory.Beam(girl, "Beam L", Palette.Beam);
        shooter.LaserRight = CharacterFactory.Beam(girl, "Beam R", Palette.Beam);
        shooter._particles = Effects.BeamSparkles(eyes.Between, Vector3.Zero);
        shooter._laserWideCoefficient = level.LaserWide;
        shooter._screenPercent = AimHeight;
        shooter._controlsJson = context.PlayerControlsJson;
        shooter._buttonsJson = context.ButtonControlsJson;
        girl.Add(shooter);

        // Camera.
        var cameraObject = new SceneObject("Main Camera");
        Camera camera = cameraObject.Add(new Camera { FieldOfView = 58f, Near = 0.3f, Far = 400f });
        CameraFollow follow = cameraObject.Add(new CameraFollow { Target = girl, Crowd = crowd, ReducedMotion = context.ReducedMotion });
        shooter._camera = camera;

        // UI.
        var canvasObject = new SceneObject("Canvas");
        UiCanvas canvas = canvasObject.Add<UiCanvas>();
        canvas.FillParent();
        var hypno = BuildBar(canvasObject, camera);
        shooter._bar = hypno;
        (TapButton tap, UiButton tapUi) = BuildTapButton(canvasObject, hypno);

        var flowObject = new SceneObject("Level Flow");
        var flow = new UIController
        {
            _player = shooter,
            _tapButton = tap,
            _tapAction = InputActionAsset.FromJson(TapBindings.AssetName, context.TapBindingsJson, world.Input).FindAction("Flow/Tap", throwIfNotFound: true)!,
            _starWin = UiKit.Star,
            _starLose = UiKit.StarUnlit,
            _levelNumber = levelIndex,
        };

        BuildStartPanel(canvasObject, flow, level, levelIndex);
        UiButton retry = BuildFailPanel(canvasObject, flow);
        (UiButton next, UiButton restart, CoinCounter coins) = BuildWinPanel(world, canvasObject, flow);
        BuildTutorialPanels(canvasObject, flow);
        HeadsUpDisplay hud = BuildHud(canvasObject, levelIndex, level.Name);
        hud.Girl = girl;
        hud.Crowd = crowd;
        hud.Camera = camera;
        hud.RoadEnd = roadEnd;
        flowObject.Add(flow);
        StartMenusBuilder.Build(canvasObject, new LevelParts
        {
            Flow = flow,
            Coins = coins,
            Hud = hud.Hud,
            Tap = tap,
            TapUiButton = tapUi,
            Wardrobe = wardrobe,
            Outfit = outfit,
            Camera = follow,
            Input = world.Input,
            ButtonsJson = context.ButtonControlsJson,
        });

        // What the level places.
        var boys = new List<BoyBehavior>();
        var rivals = new List<EnemyBehavior>();
        var levelRoot = new SceneObject("Level");
        foreach (LevelBoy placed in level.Boys)
        {
            BoyBehavior boy = CharacterFactory.Boy(new Vector3(placed.X, 0f, placed.Z), placed.Photographer, hypno, level.GirlSpeed, world.Random);
            boy.SceneObject.SetParent(levelRoot);
            boys.Add(boy);
        }

        int rivalLook = 0;
        foreach (LevelRivalGroup group in level.RivalGroups)
        {
            BoyBehavior boy = CharacterFactory.Boy(new Vector3(group.X, 0f, group.Z), group.Photographer, hypno, level.GirlSpeed, world.Random);
            boy.SceneObject.SetParent(levelRoot);
            boys.Add(boy);
            float outward = group.X >= 0f ? 1f : -1f;
            for (int r = 0; r < group.Rivals; r++)
            {
                float side = r == 0 ? outward : -outward;
                var spot = new Vector3(group.X + side * 1.25f, 0f, group.Z + 1.1f);
                EnemyBehavior rival = CharacterFactory.Rival(spot, rivalLook++, hypno, world.Random);
                rival.SceneObject.SetParent(levelRoot);
                boy.Enemies.Add(rival);
                rivals.Add(rival);
            }

            var record = new SceneObject("Boy And Rivals");
            record.Add(new BoyAndEnemies { boy = boy, enemies = boy.Enemies.ToArray() });
            record.SetParent(levelRoot);
        }

        var traps = new List<Trap>();
        foreach (LevelTrap placed in level.Traps)
        {
            Trap trap = ObstacleBuilder.Trap(placed, level.RoadWidth, level.GirlSpeed);
            trap.SceneObject.SetParent(levelRoot);
            trap.Sinking += () => follow.Shake(0.35f);
            traps.Add(trap);
        }

        var platforms = new List<Platform>();
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            LevelPlatform placed = level.Platforms[i];
            float end = i + 1 < level.Platforms.Count ? level.Platforms[i + 1].Z : level.Podium.Z + 8f;
            float ground = i > 0 ? level.Platforms[i - 1].Height : 0f;
            Platform platform = ObstacleBuilder.Platform(placed, level.RoadWidth, end, ground, i);
            platform.SceneObject.SetParent(levelRoot);
            platform.Crashed += () => follow.Shake(0.25f);
            platforms.Add(platform);
        }

        FinalPlatform podium = ObstacleBuilder.Podium(level.Podium, ObstacleBuilder.GroundAfter(level.Platforms));
        podium.SceneObject.SetParent(levelRoot);

        if (level.BeamTutorialZ is float tutorialZ)
        {
            var spot = new SceneObject("Laser Tutorial Spot") { LocalPosition = new Vector3(0f, 0f, tutorialZ) };
            spot.Add(ObstacleBuilder.RoadTrigger(-0.2f, 1f, new Vector2(level.RoadWidth + 2f, 2f)));
            spot.Add(new TutorialBeamTrigger { TutorialBeamPanel = flow.TutorialBeamPanel });
            spot.SetParent(levelRoot);
        }

        var collection = new SceneObject("Boys Collection");
        collection.Add<BoysCollection>();

        LevelReferences.Check(context.FileName, flow, shooter, crowd, tap, coins, boys, traps, podium);
        world.Spawn(girl);
        world.Spawn(cameraObject);
        world.Spawn(canvasObject);
        world.Spawn(flowObject);
        world.Spawn(levelRoot);
        world.Spawn(collection);

        SpawnScenery(world, level, roadEnd);

        var composed = new ComposedLevel
        {
            Flow = flow,
            Shooter = shooter,
            Crowd = crowd,
            TapButton = tap,
            TapUiButton = tapUi,
            Bar = hypno,
            Camera = camera,
            Coins = coins,
            NextButton = next,
            RestartButton = restart,
            RetryButton = retry,
            Boys = boys,
            Rivals = rivals,
            Traps = traps,
            Platforms = platforms,
            Podium = podium,
            RoadEnd = roadEnd,
            CameraFollow = follow,
            Canvas = canvasObject,
        };
        context.Result = composed;
        return composed;
    }

    private static void SpawnRoad(World world, LevelFile level, float roadEnd)
    {
        var road = new SceneObject("Road");
        float length = roadEnd + 30f;
        float w = level.RoadWidth;
        bool city = level.Scenery == LevelScenery.City;
        Color surface = city ? Color.FromHex("#5E6178") : Color.FromHex("#F0BFD3");
        Color edge = city ? Color.FromHex("#F2F2F2") : Color.FromHex("#FF6FAE");
        Color dash = city ? Color.FromHex("#FFE066") : Color.White;

        // The road is laid in pieces that leave a hole at every pit.
        float from = -20f;
        foreach (LevelTrap trap in level.Traps)
        {
            float pitStart = trap.Z;
            RoadPiece(road, from, pitStart, w, surface, edge);
            from = pitStart + ObstacleBuilder.PitLength(trap, level.GirlSpeed);
        }

        RoadPiece(road, from, length, w, surface, edge);
        for (float z = 2f; z < length; z += 6f)
        {
            if (!InPit(level, z))
            {
                ObstacleBuilder.Box(road, "Dash", new Vector3(0f, 0.005f, z), new Vector3(0.18f, 0.01f, 2.4f), dash, SurfaceMaterial.Unlit);
            }
        }

        // The ground the aim ray lands on: wide enough for every sideways aim.
        road.Add(new BoxShape { Center = new Vector3(0f, -0.5f, length * 0.5f), Size = new Vector3(400f, 1f, length + 200f) });
        world.Spawn(road);
    }

    private static void RoadPiece(SceneObject road, float from, float to, float w, Color surface, Color edge)
    {
        float length = to - from;
        if (length <= 0.01f)
        {
            return;
        }

        float mid = (from + to) * 0.5f;
        ObstacleBuilder.Box(road, "Road Surface", new Vector3(0f, -0.05f, mid), new Vector3(w, 0.1f, length), surface);
        ObstacleBuilder.Box(road, "Edge L", new Vector3(-w * 0.5f - 0.12f, 0f, mid), new Vector3(0.24f, 0.12f, length), edge);
        ObstacleBuilder.Box(road, "Edge R", new Vector3(w * 0.5f + 0.12f, 0f, mid), new Vector3(0.24f, 0.12f, length), edge);
    }

    private static bool InPit(LevelFile level, float z)
    {
        foreach (LevelTrap trap in level.Traps)
        {
            if (z + 1.3f > trap.Z && z - 1.3f < trap.Z + ObstacleBuilder.PitLength(trap, level.GirlSpeed))
            {
                return true;
            }
        }

        return false;
    }

    private static void SpawnScenery(World world, LevelFile level, float roadEnd)
    {
        var type = (LevelType)(int)level.Scenery;
        // City café tables and pillars stand 2.5 inside the scenery's road edge: widen it so they line the pavement.
        float sceneryRoad = type == LevelType.City ? level.RoadWidth + 6.6f : level.RoadWidth;
        LevelGeneratorPrefs prefs = SceneryCatalog.Prefs(type, roadEnd + 40f, sceneryRoad);
        prefs.MinAreasDistance = level.DecorationGapMin;
        prefs.MaxAreasDistance = level.DecorationGapMax;
        SceneObject decoration = world.Spawn(SceneryCatalog.NewDecoration(prefs));
        decoration.Get<DecorationSpawner>()!.SpawnLevel();
        foreach (float z in level.Chunks)
        {
            SceneObject chunk = SceneryCatalog.NewChunk();
            chunk.LocalPosition = new Vector3(0f, 0f, z);
            world.Spawn(chunk);
            chunk.Get<Chunk>()!.SpawnBots();
        }
    }

    private static HypnotizeBar BuildBar(SceneObject canvas, Camera camera)
    {
        UiElement holder = UiKit.Fill<UiElement>(canvas, "Hypnosis Bar");
        UiImage container = UiKit.Image(holder.SceneObject, "Bar", Center, Vector2.Zero, new Vector2(170f, 30f), UiKit.Pill, UiKit.Ink.WithAlpha(0.85f));
        UiImage fill = UiKit.Image(container.SceneObject, "Bar Fill", Center, Vector2.Zero, new Vector2(158f, 20f), UiKit.Pill, UiKit.Pink);
        fill.FillMethod = FillMethod.Horizontal;
        UiKit.Image(container.SceneObject, "Bar Heart", new Vector2(0f, 0.5f), new Vector2(-6f, 0f), new Vector2(40f, 40f), UiKit.Heart, Color.FromHex("#FF2F7E"));
        container.SceneObject.SetActive(false);
        var bar = new HypnotizeBar { _parent = container.SceneObject, _barImage = fill, _camera = camera };
        holder.SceneObject.Add(bar);
        return bar;
    }

    private static (TapButton, UiButton) BuildTapButton(SceneObject canvas, HypnotizeBar bar)
    {
        UiButton button = UiKit.Element<UiButton>(canvas, "Tap Button", Bottom, new Vector2(0f, 170f), new Vector2(190f, 190f));
        button.Sprite = UiKit.Circle;
        button.Color = UiKit.Pink;
        button.FireOnPress = true;
        UiText caption = UiKit.Fill<UiText>(button.SceneObject, "Tap Caption");
        caption.Text = "TAP!";
        caption.FontSize = 54f;
        caption.Bold = true;
        caption.Color = Color.White;
        var tap = new TapButton { _bar = bar };
        button.SceneObject.Add(tap);
        button.SceneObject.Add(new TapButtonSquash { Button = button, Tap = tap });
        button.Pressed += tap.AddValue;
        button.SceneObject.SetActive(false);
        return (tap, button);
    }

    private static void BuildStartPanel(SceneObject canvas, UIController flow, LevelFile level, int levelIndex)
    {
        SceneObject panel = UiKit.Panel(canvas, "Start Panel");
        UiKit.Text(panel, "Level Title", Top, new Vector2(0f, -170f), new Vector2(500f, 80f), "LEVEL " + NumberText.Of(levelIndex + 1), 64f, Color.White)
            .OutlineWidth = 4f;
        UiKit.Text(panel, "Level Name", Top, new Vector2(0f, -235f), new Vector2(500f, 50f), level.Name, 34f, UiKit.PinkLight).OutlineWidth = 3f;
        UiText prompt = UiKit.Text(panel, "Tap To Start", Bottom, new Vector2(0f, 150f), new Vector2(500f, 70f), "TAP TO START", 48f, Color.White);
        prompt.OutlineWidth = 4f;
        prompt.OutlineColor = UiKit.Ink;
        UiKit.Text(panel, "How To Play", Bottom, new Vector2(0f, 95f), new Vector2(500f, 40f), "hold and slide to aim your beams", 26f, Color.White, bold: false)
            .OutlineWidth = 2f;
        var pulse = new TouchToContinue
        {
            CurveText = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.6f, 0.35f), new CurveKey(1.2f, 1f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
            TextButton = prompt,
            ColorText = Color.White,
        };
        prompt.SceneObject.Add(pulse);
        UiButton sound = UiKit.Button(panel, "Sound Toggle", new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(170f, 52f), "SOUND ON", UiKit.Mint, null, 24f);
        panel.Add(new SoundToggle { Button = sound, Caption = sound.SceneObject.Children[0].Get<UiText>()! });
        flow.StartPanel = panel;
    }

    private static UiButton BuildFailPanel(SceneObject canvas, UIController flow)
    {
        SceneObject panel = UiKit.Panel(canvas, "Fail Panel");
        UiKit.Fill<UiImage>(panel, "Fail Dim").Color = Color.FromHex("#2A1040").WithAlpha(0.55f);
        UiImage card = UiKit.Image(panel, "Fail Card", Center, new Vector2(0f, 40f), new Vector2(440f, 330f), UiKit.Rounded, UiKit.Card);
        UiKit.Text(card.SceneObject, "Fail Title", Top, new Vector2(0f, -70f), new Vector2(400f, 70f), "OH NO!", 60f, Color.FromHex("#FF3D6E"));
        UiKit.Text(card.SceneObject, "Fail Text", Center, new Vector2(0f, 5f), new Vector2(400f, 60f), "You ran out of boys", 30f, UiKit.Ink, bold: false);
        UiButton retry = UiKit.Button(card.SceneObject, "Retry Button", Bottom, new Vector2(0f, 70f), new Vector2(300f, 90f), "TRY AGAIN", UiKit.Pink, flow.RestartLevel);
        flow.FailPanel = panel;
        return retry;
    }

    private static (UiButton Next, UiButton Restart, CoinCounter Coins) BuildWinPanel(World world, SceneObject canvas, UIController flow)
    {
        SceneObject panel = UiKit.Panel(canvas, "Win Panel");
        UiImage overlay = UiKit.Fill<UiImage>(panel, "Win Overlay");
        overlay.Color = Color.Clear;
        flow._overlay = overlay;
        flow._colorOverlay = Color.FromHex("#3A1560").WithAlpha(0.6f);

        UiElement completed = UiKit.Fill<UiElement>(panel, "Completed");
        UiKit.Text(completed.SceneObject, "Win Title", Top, new Vector2(0f, -190f), new Vector2(520f, 80f), "LEVEL COMPLETE!", 54f, UiKit.Gold).OutlineWidth = 4f;
        flow._star1 = UiKit.Image(completed.SceneObject, "Star 1", Center, new Vector2(-120f, 150f), new Vector2(100f, 100f), UiKit.StarUnlit, UiKit.Gold);
        flow._star2 = UiKit.Image(completed.SceneObject, "Star 2", Center, new Vector2(0f, 180f), new Vector2(130f, 130f), UiKit.StarUnlit, UiKit.Gold);
        flow._star3 = UiKit.Image(completed.SceneObject, "Star 3", Center, new Vector2(120f, 150f), new Vector2(100f, 100f), UiKit.StarUnlit, UiKit.Gold);
        UiImage coinRow = UiKit.Image(completed.SceneObject, "Coin Row", Center, new Vector2(0f, 30f), new Vector2(360f, 84f), UiKit.Pill, UiKit.Ink.WithAlpha(0.75f));
        UiKit.Image(coinRow.SceneObject, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(56f, 56f), UiKit.Coin, UiKit.Gold);
        UiText levelCoins = UiKit.Text(coinRow.SceneObject, "Level Coins", Center, new Vector2(-20f, 0f), new Vector2(160f, 70f), "+0", 44f, UiKit.Gold);
        UiText totalCoins = UiKit.Text(coinRow.SceneObject, "Total Coins", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(120f, 60f),
            NumberText.Of(world.Settings.GetInt(CoinCounter.TotalCoinsKey, 0)), 32f, Color.White);
        flow._containerCompleted = completed.SceneObject;

        UiElement buttons = UiKit.Fill<UiElement>(panel, "Win Buttons");
        UiButton next = UiKit.Button(buttons.SceneObject, "Next Button", Bottom, new Vector2(0f, 210f), new Vector2(320f, 100f), "NEXT", UiKit.Mint, flow.NextLevel, 48f);
        UiButton restart = UiKit.Button(buttons.SceneObject, "Replay Button", Bottom, new Vector2(0f, 110f), new Vector2(220f, 70f), "REPLAY", UiKit.Pink, flow.RestartLevel, 32f);
        flow._containerButtons = buttons.SceneObject;
        flow.WinPanel = panel;

        // The counter stands outside the win panel: it must be active from the level's start.
        var coinsObject = new SceneObject("Coin Counter");
        CoinCounter coins = coinsObject.Add(new CoinCounter { _levelCoinsText = levelCoins, _totalCoinsText = totalCoins });
        coinsObject.SetParent(canvas);
        return (next, restart, coins);
    }

    private static void BuildTutorialPanels(SceneObject canvas, UIController flow)
    {
        SceneObject beam = UiKit.Panel(canvas, "Laser Tutorial");
        UiKit.Fill<UiImage>(beam, "Laser Tutorial Dim").Color = Color.FromHex("#2A1040").WithAlpha(0.35f);
        UiKit.Text(beam, "Laser Tutorial Text", Center, new Vector2(0f, 210f), new Vector2(500f, 110f), "HOLD AND SLIDE\nTO AIM YOUR BEAMS", 42f, Color.White).OutlineWidth = 4f;
        UiKit.Image(beam, "Laser Track", Center, new Vector2(0f, -60f), new Vector2(360f, 14f), UiKit.Pill, Color.White.WithAlpha(0.6f));
        UiImage left = UiKit.Image(beam, "Sweep Left", Center, new Vector2(-170f, -60f), new Vector2(30f, 30f), UiKit.Circle, UiKit.Pink);
        UiImage right = UiKit.Image(beam, "Sweep Right", Center, new Vector2(170f, -60f), new Vector2(30f, 30f), UiKit.Circle, UiKit.Pink);
        UiImage hand = UiKit.Image(beam, "Sweep Hand", Center, new Vector2(0f, -60f), new Vector2(110f, 110f), UiKit.Hand, Color.White);
        hand.Pivot = new Vector2(0.35f, 0.9f);
        UiKit.Text(beam, "Laser Tutorial Tap", Bottom, new Vector2(0f, 120f), new Vector2(500f, 50f), "tap to play", 30f, Color.White, bold: false).OutlineWidth = 2f;
        beam.Add(new TutorialBeam
        {
            TuturialTurnPointLeft = left.SceneObject,
            TuturialTurnPointRight = right.SceneObject,
            Ridget = hand.SceneObject,
            TutorialTurnCurve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.9f, 1f), new CurveKey(1.8f, 0f)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.Loop },
        });
        flow.TutorialBeamPanel = beam;

        SceneObject fight = UiKit.Panel(canvas, "Fight Tutorial");
        UiKit.Fill<UiImage>(fight, "Fight Tutorial Dim").Color = Color.FromHex("#2A1040").WithAlpha(0.35f);
        UiKit.Text(fight, "Fight Tutorial Text", Center, new Vector2(0f, 210f), new Vector2(500f, 110f), "TAP FAST\nTO WIN HIM OVER!", 42f, Color.White).OutlineWidth = 4f;
        UiImage circle = UiKit.Image(fight, "Tap Circle", Bottom, new Vector2(0f, 170f), new Vector2(440f, 440f), UiKit.Ring, Color.White.WithAlpha(0.8f));
        UiImage fightLeft = UiKit.Element<UiImage>(fight, "Hand Low", Bottom, new Vector2(40f, 120f), new Vector2(10f, 10f));
        fightLeft.Color = Color.Clear;
        UiImage fightRight = UiKit.Element<UiImage>(fight, "Hand High", Bottom, new Vector2(40f, 175f), new Vector2(10f, 10f));
        fightRight.Color = Color.Clear;
        UiImage fightHand = UiKit.Image(fight, "Fight Hand", Bottom, new Vector2(40f, 150f), new Vector2(120f, 120f), UiKit.Hand, Color.White);
        fightHand.Pivot = new Vector2(0.35f, 0.9f);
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

    private static HeadsUpDisplay BuildHud(SceneObject canvas, int levelIndex, string name)
    {
        UiElement hud = UiKit.Fill<UiElement>(canvas, "Heads-Up Display");
        UiKit.Text(hud.SceneObject, "Hud Level", Top, new Vector2(0f, -44f), new Vector2(300f, 50f), "LEVEL " + NumberText.Of(levelIndex + 1), 34f, Color.White)
            .OutlineWidth = 3f;
        UiImage track = UiKit.Image(hud.SceneObject, "Progress Track", Top, new Vector2(0f, -88f), new Vector2(320f, 22f), UiKit.Pill, UiKit.Ink.WithAlpha(0.55f));
        UiImage progress = UiKit.Image(track.SceneObject, "Progress", Center, Vector2.Zero, new Vector2(310f, 14f), UiKit.Pill, UiKit.Gold);
        progress.FillAmount = 0f;
        UiImage badge = UiKit.Image(hud.SceneObject, "Crowd Badge", new Vector2(0f, 0f), Vector2.Zero, new Vector2(86f, 44f), UiKit.Pill, UiKit.Pink.WithAlpha(0.92f));
        UiKit.Image(badge.SceneObject, "Crowd Heart", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(28f, 28f), UiKit.Heart, Color.White);
        UiText count = UiKit.Text(badge.SceneObject, "Crowd Count", Center, new Vector2(12f, 0f), new Vector2(56f, 40f), "0", 30f, Color.White);
        badge.SceneObject.SetActive(false);
        hud.SceneObject.SetActive(false);
        var display = new HeadsUpDisplay { Progress = progress, CrowdCount = count, CrowdBadge = badge, Hud = hud.SceneObject };
        canvas.Add(display);
        _ = name;
        return display;
    }
}
