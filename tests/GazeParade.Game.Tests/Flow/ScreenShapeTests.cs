using System.Collections.Generic;
using GazeParade.Engine.Input;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>
/// Real levels played by the built-in player at every window shape, with the UI checked on every frame:
/// the start, tutorial, fight, fail, win and pause screens, the HUD and what follows the world over it.
/// </summary>
public sealed class ScreenShapeTests
{
    /// <summary>Half a pixel of rounding between two layouts of one edge.</summary>
    private const float Tolerance = 0.5f;

    /// <summary>The HUD's top line may sit this many reference pixels under the window's top edge.</summary>
    private const float HudTopMargin = 12f;

    public static TheoryData<int, int> Shapes { get; } = new()
    {
        // The smallest window the game opens.
        { 200, 200 },
        // A narrow strip, much taller than the 9:16 column.
        { 300, 900 },
        // Today's phones (19.5:9): bars above and below the column.
        { 444, 960 },
        // The default window, the reference layout itself.
        { 540, 960 },
        { 720, 1280 },
        { 1080, 1920 },
        // Near-square and wide monitors: bars left and right.
        { 1280, 1024 },
        { 1600, 900 },
        { 2560, 1080 },
    };

    /// <summary>Every shape at each text size: NORMAL, LARGE and LARGER.</summary>
    public static TheoryData<int, int, int> ShapesAndTextSizes
    {
        get
        {
            var rows = new TheoryData<int, int, int>();
            foreach (int percent in new[] { 100, 125, 150 })
            {
                foreach (object[] shape in Shapes)
                {
                    rows.Add((int)shape[0], (int)shape[1], percent);
                }
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void EveryScreenFitsTheWindowAtEveryShape(int width, int height, int textSize)
    {
        // Level 0 has the beam tutorial, level 1 the fight tutorial, level 11 platforms and the podium;
        // a player who only taps to start walks into level 1's pit and reaches the fail screen.
        var screens = new HashSet<string>();
        Play(width, height, textSize, 0, AutoPlayMode.Smart, screens);
        Play(width, height, textSize, 1, AutoPlayMode.Smart, screens);
        Play(width, height, textSize, 11, AutoPlayMode.Smart, screens);
        Play(width, height, textSize, 1, AutoPlayMode.Idle, screens);

        Assert.Subset(screens, new HashSet<string> { "Start Panel", "Laser Tutorial", "Fight Tutorial", "Fail Panel", "Win Panel", "Heads-Up Display", "Bar", "Tap Button", "Crowd Badge", "Pause Button", "Pause Panel" });
    }

    /// <summary>The settings panel, opened with the mouse from the start panel: each row of both pages on the screen and clear of the others.</summary>
    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void TheSettingsPanelFitsTheWindowAtEveryShape(int width, int height, int textSize)
    {
        using GameSession session = StartPanel(width, height, textSize, 0);
        var texts = new List<UiText>();
        var screens = new HashSet<string>();
        Click(session, "Settings Button");
        Check(session, $"{width}x{height}, text {textSize} %, settings", texts, screens);
        Click(session, "Settings Access");
        Check(session, $"{width}x{height}, text {textSize} %, settings access page", texts, screens);

        Assert.Subset(screens, new HashSet<string> { "Settings Card", "Settings Music Caption", "Settings Motion Caption", "Settings Edges Caption", "Settings Text Caption", "Settings Access Caption", "Settings Controls Caption", "Settings Reset Caption", "Settings Done", "Settings Beams Caption", "Settings Fight Caption", "Settings Speed Caption", "Settings Aim Caption", "Settings Back" });
    }

    /// <summary>A shipped game on its start panel in a window of that shape, at that text size, with <paramref name="coins"/> saved.</summary>
    private static GameSession StartPanel(int width, int height, int textSize, int coins)
    {
        GameSession session = LevelFixture.Shipped(7);
        session.World.Screen.Resize(width, height);
        session.World.Settings.SetInt(SettingsPanel.TextSizeKey, textSize);
        session.World.Settings.SetInt(CoinCounter.TotalCoinsKey, coins);
        session.Start();
        Step(session, new InputSnapshot(), 5);
        return session;
    }

    private static void Click(GameSession session, string button)
    {
        UiButton target = session.World.FindByName(button)!.Get<UiButton>()!;
        Step(session, InputSnapshot.FromMouse(target.ScreenRect.Center, true), 1);
        Step(session, InputSnapshot.FromMouse(target.ScreenRect.Center, false), 2);
    }

    /// <summary>The controls page over the settings, a row waiting for a key and a message under the rows: each on the screen and clear of the others.</summary>
    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void TheControlsPageFitsTheWindowAtEveryShape(int width, int height, int textSize)
    {
        using GameSession session = StartPanel(width, height, textSize, 0);
        var texts = new List<UiText>();
        var screens = new HashSet<string>();
        Click(session, "Settings Button");
        Click(session, "Settings Controls");
        Click(session, "Controls Gamepad Confirm");
        Check(session, $"{width}x{height}, text {textSize} %, controls", texts, screens);

        Assert.Subset(screens, new HashSet<string> { "Controls Keyboard", "Controls Gamepad", "Controls Keyboard Beams Caption", "Controls Gamepad Confirm Caption", "Controls Defaults Caption", "Controls Message", "Controls Back" });
    }

    /// <summary>
    /// The wardrobe, opened with the mouse from the start panel with a few coins: every card, price and
    /// coin on the screen and clear of the others, then again with the line a locked outfit's press writes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void TheWardrobeFitsTheWindowAtEveryShape(int width, int height, int textSize)
    {
        using GameSession session = StartPanel(width, height, textSize, 75);
        var texts = new List<UiText>();
        var screens = new HashSet<string>();
        Click(session, "Style Button");
        Check(session, $"{width}x{height}, text {textSize} %, wardrobe", texts, screens);
        CoinsClear(session, $"{width}x{height}, text {textSize} %, wardrobe");
        Click(session, "Outfit STAR QUEEN");
        Check(session, $"{width}x{height}, text {textSize} %, wardrobe after a locked outfit", texts, screens);

        Assert.Equal("You need 245 more coins", session.World.FindByName("Wardrobe Message")!.Get<UiText>()!.Text);
        Assert.Subset(screens, new HashSet<string> { "Wardrobe Sheet", "Wardrobe Title", "Wardrobe Coins Icon", "Wardrobe Coins Total", "Outfit Name", "Outfit Status", "Price Coin", "Wardrobe Message", "Wardrobe Done Caption" });
    }

    /// <summary>Each coin drawn (beside a price, in a coin total) clear of every text drawn.</summary>
    private static void CoinsClear(GameSession session, string where)
    {
        IReadOnlyList<UiElement> draw = session.World.Ui.DrawList;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i] is not UiImage { Sprite: var sprite } coin || sprite != UiKit.Coin)
            {
                continue;
            }

            for (int j = 0; j < draw.Count; j++)
            {
                if (draw[j] is UiText { Text.Length: > 0 } text)
                {
                    Assert.False(Overlap(coin.ScreenRect, text.ScreenRect), $"{where}: the coin {coin.SceneObject.Parent!.Name} {coin.ScreenRect} and the text '{text.Text}' ({text.SceneObject.Name}, {text.ScreenRect}) overlap.");
                }
            }
        }
    }

    private static void Step(GameSession session, InputSnapshot input, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.World.Input.Feed(in input);
            session.World.Step(Time.FixedStep);
        }
    }

    private static void Play(int width, int height, int textSize, int level, AutoPlayMode mode, HashSet<string> screens)
    {
        using GameSession session = LevelFixture.Shipped(7);
        session.World.Screen.Resize(width, height);
        session.World.Settings.SetInt(SettingsPanel.TextSizeKey, textSize);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        var player = new AutoPlayer(session, mode, 3) { PressNext = false };
        session.Start();
        var texts = new List<UiText>();
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            // The idle hand taps the start screen once, at its middle, and then lets the girl walk on alone.
            InputSnapshot input = mode == AutoPlayMode.Idle && frame is 10 or 11
                ? InputSnapshot.FromMouse(new System.Numerics.Vector2(width * 0.5f, height * 0.5f), frame == 10)
                : player.NextInput();
            session.World.Input.Feed(in input);
            session.World.Step(Time.FixedStep);

            // Esc in the middle of the run: the built-in player plays on from the pause screen.
            if (frame == 400 && mode == AutoPlayMode.Smart)
            {
                session.Current!.Pause.Toggle();
            }

            string where = $"{width}x{height}, text {textSize} %, level {level}, {mode}, frame {frame}";
            Check(session, where, texts, screens);
            if (session.Current!.Flow.WinPanel.ActiveSelf && session.Current.NextButton.SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (PlayerState.State == GameState.Lose && session.Current.RetryButton.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        Assert.Fail($"{width}x{height}, level {level}, {mode}: the level did not end.");
    }

    private static void Check(GameSession session, string where, List<UiText> texts, HashSet<string> screens)
    {
        UiLayer ui = session.World.Ui;
        PixelRect window = ui.WindowRect;
        texts.Clear();
        IReadOnlyList<UiElement> draw = ui.DrawList;
        for (int i = 0; i < draw.Count; i++)
        {
            UiElement element = draw[i];
            screens.Add(element.SceneObject.Name);
            PixelRect rect = element.ScreenRect;
            Assert.True(Inside(rect, window), $"{where}: {element.SceneObject.Name} at {rect} is not wholly on the {window.Width}x{window.Height} screen.");
            if (element is UiText { Text.Length: > 0 } text && text.Color.A > 0.002f)
            {
                texts.Add(text);
            }

            if (element.SceneObject.Name == "Hud Level")
            {
                float gap = window.Height - rect.Max.Y;
                Assert.True(gap <= HudTopMargin * ui.Scale + Tolerance, $"{where}: the HUD's level line sits {gap} px under the top edge.");
            }
        }

        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                PixelRect ra = texts[a].ScreenRect;
                PixelRect rb = texts[b].ScreenRect;
                Assert.False(Overlap(ra, rb), $"{where}: the texts '{texts[a].Text}' ({texts[a].SceneObject.Name}, {ra}) and '{texts[b].Text}' ({texts[b].SceneObject.Name}, {rb}) overlap.");
            }
        }
    }

    private static bool Inside(PixelRect r, PixelRect window) =>
        r.X >= -Tolerance && r.Y >= -Tolerance && r.Max.X <= window.Max.X + Tolerance && r.Max.Y <= window.Max.Y + Tolerance;

    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Max.X - Tolerance && b.X < a.Max.X - Tolerance && a.Y < b.Max.Y - Tolerance && b.Y < a.Max.Y - Tolerance;
}
