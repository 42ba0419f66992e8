using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content;

/// <summary>
/// Adds to a built canvas what makes the game playable without a pointer and gives coins a use: the
/// coin totals, the wardrobe and the settings panel behind the start panel's buttons, the keys that tap
/// the fight, the panels' default buttons for the focus ring, and hints worded for the device in use.
/// </summary>
internal static class StartMenusBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Off = new(0.55f, 0.5f, 0.62f);
    private static readonly Color Danger = Color.FromHex("#FF3D6E");

    public static void Build(SceneObject canvas, LevelParts parts)
    {
        UIController flow = parts.Flow;
        parts.Outfit.Wear(parts.Wardrobe.WornOutfit);
        // The corners are the window's (the sound switch's top right among them), the rest the centred column's.
        SceneObject corners = Find(flow.StartPanel, "Start Screen Edges");
        CoinPill(corners, "Start Coins", TopLeft, new Vector2(160f, -40f), parts.Coins);
        CoinPill(parts.Hud, "Hud Coins", TopRight, new Vector2(-80f, -40f), parts.Coins);

        UiButton gear = GearButton(corners);
        UiButton style = UiKit.Button(flow.StartPanel, "Style Button", Top, new Vector2(0f, -318f), new Vector2(200f, 70f), "STYLE", UiKit.Pink, null, 34f);
        BuildWardrobe(canvas, flow, style, parts);
        BuildSettings(canvas, flow, gear, parts);

        Find(flow.FailPanel, "Retry Button").Get<UiButton>()!.IsDefault = true;
        Find(flow.WinPanel, "Next Button").Get<UiButton>()!.IsDefault = true;
        parts.TapUiButton.SceneObject.Add(new ButtonPresses
        {
            Buttons = new ButtonControls(parts.Input, parts.ButtonsJson, parts.Controls),
            Pick = b => b.Tap,
            Pressed = parts.Tap.AddValue,
        });

        canvas.Add(new ControlHints { Bindings = parts.Controls, Word = (keys, options) => Hints(canvas, keys, options) });
    }

    /// <summary>
    /// The hints, naming the beams' and the tap's keys as bound and asking for what the options want; starting
    /// and closing a hint stay on the level flow's own keys. A pointer's beams are always held and its aim is
    /// always its own, so only the fight's words follow the options there.
    /// </summary>
    private static ControlHint[] Hints(SceneObject canvas, ControlBindings keys, ControlHintOptions options)
    {
        string beams = ControlBindings.Describe(keys.Path(ControlBindings.Keyboard, ControlBindings.Beams));
        string padBeams = ControlBindings.Describe(keys.Path(ControlBindings.Gamepad, ControlBindings.Beams));
        string tap = ControlBindings.Describe(keys.Path(ControlBindings.Keyboard, ControlBindings.Tap));
        string padTap = ControlBindings.Describe(keys.Path(ControlBindings.Gamepad, ControlBindings.Tap));

        // A key's name in a line of small letters: "hold space", but "hold X".
        string small = beams.Length > 1 ? beams.ToLowerInvariant() : beams;
        return
        [
            Hint(canvas, "Tap To Start", "TAP TO START", "SPACE TO START", "A TO START"),
            Hint(canvas, "How To Play", "hold and slide to aim your beams", HowToPlay(small, "arrows or A D", options), HowToPlay(padBeams, "the stick", options)),
            Hint(canvas, "Laser Tutorial Text", "HOLD AND SLIDE\nTO AIM YOUR BEAMS", BeamHint(beams, "ARROWS", options), BeamHint(padBeams, "STICK", options)),
            Hint(canvas, "Laser Tutorial Tap", "tap to play", "press space to play", "press A to play"),
            Hint(canvas, "Fight Tutorial Text", options.SteadyFight ? "TAP TWICE A SECOND\nTO FILL THE BAR" : "TAP FAST\nTO WIN HIM OVER!", FightHint(tap, options), FightHint(padTap, options)),
        ];
    }

    /// <summary>The start panel's line for a key or a pad button: hold it or press it for the beams, then aim or let the assist.</summary>
    private static string HowToPlay(string key, string aimWith, ControlHintOptions options)
    {
        string beams = options.BeamsToggle ? "press " + key + ": beams on / off, " : "hold " + key + ", ";
        return beams + (options.AimAssist ? "the beams find the boys" : "aim with " + aimWith);
    }

    /// <summary>The beam hint for a key or a pad button, in two lines.</summary>
    private static string BeamHint(string key, string aimWith, ControlHintOptions options)
    {
        if (!options.BeamsToggle)
        {
            return options.AimAssist ? "HOLD " + key + " AND THE\nBEAMS FIND THE BOYS" : "HOLD " + key + ", AIM\nWITH THE " + aimWith;
        }

        return "PRESS " + key + ": BEAMS ON / OFF\n" + (options.AimAssist ? "THEY FIND THE BOYS" : "AIM WITH THE " + aimWith);
    }

    /// <summary>The fight hint for a key or a pad button: tap it fast, or hold it while the bar fills.</summary>
    private static string FightHint(string key, ControlHintOptions options) =>
        options.SteadyFight ? "HOLD " + key + "\nTO FILL THE BAR" : "PRESS " + key + " FAST\nTO WIN HIM OVER!";

    private static ControlHint Hint(SceneObject canvas, string name, string pointer, string keyboard, string gamepad) =>
        new(Find(canvas, name).Get<UiText>()!, pointer, keyboard, gamepad);

    private static SceneObject Find(SceneObject root, string name) =>
        root.FindInChildren(name) ?? throw new LevelCompositionException($"The level's canvas has no '{name}' for the start menus, the coin totals or the hints.");

    private static void CoinPill(SceneObject parent, string name, Vector2 anchor, Vector2 offset, CoinCounter coins)
    {
        UiImage pill = UiKit.Image(parent, name, anchor, offset, new Vector2(140f, 50f), UiKit.Pill, UiKit.Ink.WithAlpha(0.75f));
        UiKit.Image(pill.SceneObject, name + " Icon", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(36f, 36f), UiKit.Coin, UiKit.Gold);
        // The total's box starts right of the icon's, so a long total set larger shrinks before it reaches the coin.
        UiText total = UiKit.Text(pill.SceneObject, name + " Total", Center, new Vector2(22f, 0f), new Vector2(84f, 44f), "0", 28f, Color.White);
        pill.SceneObject.Add(new CoinTotal { Coins = coins, Text = total });
    }

    /// <summary>A round button with a cog drawn from a disc and eight teeth, the ends of four bars (no font has to carry a gear).</summary>
    private static UiButton GearButton(SceneObject panel)
    {
        UiButton gear = UiKit.Element<UiButton>(panel, "Settings Button", TopLeft, new Vector2(48f, -40f), new Vector2(64f, 64f));
        gear.Sprite = UiKit.Circle;
        gear.Color = UiKit.Ink.WithAlpha(0.75f);
        for (int i = 0; i < 4; i++)
        {
            UiImage tooth = UiKit.Image(gear.SceneObject, "Gear Tooth", Center, Vector2.Zero, new Vector2(11f, 48f), Sprite.Rectangle, Color.White);
            tooth.Rotation = i * 45f;
        }

        UiKit.Image(gear.SceneObject, "Gear Rim", Center, Vector2.Zero, new Vector2(34f, 34f), UiKit.Circle, Color.White);
        UiKit.Image(gear.SceneObject, "Gear Hole", Center, Vector2.Zero, new Vector2(14f, 14f), UiKit.Circle, UiKit.Ink);
        return gear;
    }

    /// <summary>A hidden menu whose shade takes presses on all of the window, so none reaches the level behind it.</summary>
    private static SceneObject MenuRoot(SceneObject canvas, string name, Color shade)
    {
        SceneObject panel = UiKit.Panel(canvas, name);
        UiButton catcher = UiKit.Fill<UiButton>(UiKit.ScreenEdges(panel, name + " Area").SceneObject, name + " Shade");
        catcher.Sprite = Sprite.Rectangle;
        catcher.Color = shade;
        return panel;
    }

    private static void BuildWardrobe(SceneObject canvas, UIController flow, UiButton open, LevelParts parts)
    {
        SceneObject panel = MenuRoot(canvas, "Wardrobe Panel", Color.Clear);
        UiImage sheet = UiKit.Image(panel, "Wardrobe Sheet", Bottom, new Vector2(0f, 285f), new Vector2(520f, 540f), UiKit.Rounded, UiKit.Card);
        SceneObject s = sheet.SceneObject;
        // The title keeps clear of the coin total in the corner; at a larger text size it is set smaller to fit.
        UiKit.Text(s, "Wardrobe Title", Top, new Vector2(0f, -44f), new Vector2(200f, 60f), "STYLE", 46f, UiKit.Pink);
        CoinPill(s, "Wardrobe Coins", TopRight, new Vector2(-88f, -44f), parts.Coins);
        var cards = new OutfitCard[OutfitCatalog.All.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            Outfit outfit = OutfitCatalog.All[i];
            var at = new Vector2(-166f + (i % 3) * 166f, i < 3 ? 115f : -65f);
            UiButton card = UiKit.Element<UiButton>(s, "Outfit " + outfit.Name, Center, at, new Vector2(156f, 168f));
            card.Sprite = UiKit.Rounded;
            SceneObject c = card.SceneObject;
            UiKit.Image(c, "Dress Swatch", Center, new Vector2(0f, 36f), new Vector2(72f, 72f), UiKit.Circle, outfit.Dress);
            UiKit.Image(c, "Hair Swatch", Center, new Vector2(30f, 62f), new Vector2(30f, 30f), UiKit.Circle, outfit.Hair);
            UiKit.Text(c, "Outfit Name", Center, new Vector2(0f, -22f), new Vector2(150f, 30f), outfit.Name, 19f, UiKit.Ink);
            UiImage coin = UiKit.Image(c, "Price Coin", Center, OutfitCard.CoinAt, OutfitCard.CoinSize, UiKit.Coin, UiKit.Gold);
            UiText status = UiKit.Text(c, "Outfit Status", Center, OutfitCard.WordAt, OutfitCard.WordSize, "", 24f, UiKit.Pink);
            cards[i] = new OutfitCard(card, status, coin);
        }

        // The line between the cards and DONE, clear of both.
        UiText message = UiKit.Text(s, "Wardrobe Message", Center, new Vector2(0f, -176f), new Vector2(480f, 34f), "", 24f, UiKit.Ink, bold: false);
        UiButton done = UiKit.Button(s, "Wardrobe Done", Bottom, new Vector2(0f, 42f), new Vector2(220f, 60f), "DONE", UiKit.Mint, null, 34f);
        var menu = new MenuPanel { Flow = flow, OpenButton = open, CloseButton = done };
        panel.Add(menu);
        panel.Add(new WardrobePanel
        {
            Wardrobe = parts.Wardrobe,
            Girl = parts.Outfit,
            Coins = parts.Coins,
            Cards = cards,
            Message = message,
            Menu = menu,
            Showcase = on => parts.Camera.Showcase = on,
        });
        done.IsDefault = true;
    }

    private static void BuildSettings(SceneObject canvas, UIController flow, UiButton open, LevelParts parts)
    {
        SceneObject panel = MenuRoot(canvas, "Settings Panel", Color.FromHex("#2A1040").WithAlpha(0.55f));
        UiImage card = UiKit.Image(panel, "Settings Card", Center, new Vector2(0f, 20f), new Vector2(460f, 760f), UiKit.Rounded, UiKit.Card);
        SceneObject main = Page(card.SceneObject, "Settings Main Page", "SETTINGS");
        UiButton sound = Row(main, "Settings Sound", 238f, "SOUND ON", UiKit.Mint);
        panel.Add(new SoundToggle { Button = sound, Caption = sound.SceneObject.Children[0].Get<UiText>()!, OnColor = UiKit.Mint, Sound = parts.Sound });
        UiButton music = Row(main, "Settings Music", 170f, "MUSIC ON", UiKit.Mint);
        panel.Add(new SoundToggle { Button = music, Caption = music.SceneObject.Children[0].Get<UiText>()!, OnColor = UiKit.Mint, Sound = parts.Music, Word = "MUSIC" });
        UiButton motion = Row(main, "Settings Motion", 102f, "MOTION: FULL", UiKit.Mint);
        UiButton edges = Row(main, "Settings Edges", 34f, "EDGES: PLAIN", UiKit.Mint);
        UiButton text = Row(main, "Settings Text", -34f, "TEXT: NORMAL", UiKit.Mint);
        UiButton access = Row(main, "Settings Access", -102f, "ACCESS", UiKit.Pink);
        UiButton controls = Row(main, "Settings Controls", -170f, "CONTROLS", UiKit.Pink);
        UiButton reset = Row(main, "Settings Reset", -238f, "RESET PROGRESS", Danger);
        UiButton done = PageButton(main, "Settings Done", "DONE");
        done.IsDefault = true;

        SceneObject accessPage = Page(card.SceneObject, "Settings Access Page", "ACCESS");
        UiButton beams = Row(accessPage, "Settings Beams", 238f, "BEAMS: HOLD", UiKit.Mint);
        UiButton fight = Row(accessPage, "Settings Fight", 170f, "FIGHT: TAP FAST", UiKit.Mint);
        UiButton speed = Row(accessPage, "Settings Speed", 102f, "SPEED: 100%", UiKit.Mint);
        UiButton aim = Row(accessPage, "Settings Aim", 34f, "AIM: FREE", UiKit.Mint);
        UiButton back = PageButton(accessPage, "Settings Back", "BACK");
        back.IsDefault = true;
        panel.Add(new SettingsPage { Home = main, Page = accessPage, OpenButton = access, BackButton = back });
        BuildControls(panel, card.SceneObject, main, controls, parts);

        SceneObject confirm = MenuRoot(panel, "Reset Question", Color.FromHex("#2A1040").WithAlpha(0.6f));
        UiImage ask = UiKit.Image(confirm, "Reset Card", Center, new Vector2(0f, 20f), new Vector2(420f, 300f), UiKit.Rounded, UiKit.Card);
        UiKit.Text(ask.SceneObject, "Reset Text", Top, new Vector2(0f, -90f), new Vector2(380f, 110f), "Forget your level,\ncoins and outfits?", 32f, UiKit.Ink);
        UiButton yes = UiKit.Button(ask.SceneObject, "Reset Yes", Bottom, new Vector2(-95f, 64f), new Vector2(160f, 72f), "RESET", Danger, null, 30f);
        UiButton no = UiKit.Button(ask.SceneObject, "Reset No", Bottom, new Vector2(95f, 64f), new Vector2(160f, 72f), "KEEP", UiKit.Mint, null, 30f);

        panel.Add(new MenuPanel { Flow = flow, OpenButton = open, CloseButton = done });
        panel.Add(new SettingsPanel
        {
            Flow = flow,
            Camera = parts.Camera,
            MotionButton = motion,
            MotionCaption = motion.SceneObject.Children[0].Get<UiText>()!,
            TextButton = text,
            TextCaption = text.SceneObject.Children[0].Get<UiText>()!,
            BeamsButton = beams,
            BeamsCaption = beams.SceneObject.Children[0].Get<UiText>()!,
            FightButton = fight,
            FightCaption = fight.SceneObject.Children[0].Get<UiText>()!,
            AimButton = aim,
            AimCaption = aim.SceneObject.Children[0].Get<UiText>()!,
            EdgesButton = edges,
            EdgesCaption = edges.SceneObject.Children[0].Get<UiText>()!,
            SpeedButton = speed,
            SpeedCaption = speed.SceneObject.Children[0].Get<UiText>()!,
            OnColor = UiKit.Mint,
            OffColor = Off,
            ResetButton = reset,
            Confirm = confirm,
            YesButton = yes,
            NoButton = no,
            ForgetOutfits = parts.Wardrobe.Reset,
        });
        no.IsDefault = true;
    }

    /// <summary>
    /// The settings card's controls page: the keyboard's four actions in the left column, the game pad's in
    /// the right, then DEFAULTS, a line for what the page has to say, and BACK, where the focus starts.
    /// </summary>
    private static void BuildControls(SceneObject panel, SceneObject card, SceneObject main, UiButton open, LevelParts parts)
    {
        SceneObject c = Page(card, "Settings Controls Page", "CONTROLS");
        var rows = new UiButton[ControlBindings.SchemeCount * ControlBindings.Count];
        var captions = new UiText[rows.Length];
        for (int s = 0; s < ControlBindings.SchemeCount; s++)
        {
            float x = s == ControlBindings.Keyboard ? -112f : 112f;
            string scheme = ControlBindings.SchemeName(s);
            UiKit.Text(c, "Controls " + scheme, Center, new Vector2(x, 250f), new Vector2(210f, 40f), s == ControlBindings.Keyboard ? "KEYBOARD" : "GAME PAD", 26f, UiKit.Ink);
            for (int a = 0; a < ControlBindings.Count; a++)
            {
                int row = s * ControlBindings.Count + a;
                rows[row] = UiKit.Button(c, "Controls " + scheme + " " + ControlBindings.ActionName(a), Center, new Vector2(x, 190f - a * 68f), new Vector2(212f, 58f), "", UiKit.Mint, null, 24f);
                captions[row] = rows[row].SceneObject.Children[0].Get<UiText>()!;
            }
        }

        UiButton defaults = Row(c, "Controls Defaults", -90f, "DEFAULTS", UiKit.Gold);
        UiText message = UiKit.Text(c, "Controls Message", Center, new Vector2(0f, -172f), new Vector2(420f, 76f), "", 22f, UiKit.Ink, bold: false);
        UiButton back = PageButton(c, "Controls Back", "BACK");
        back.IsDefault = true;
        panel.Add(new SettingsPage { Home = main, Page = c, OpenButton = open, BackButton = back });
        c.Add(new ControlsPanel
        {
            Bindings = parts.Controls,
            Rows = rows,
            Captions = captions,
            DefaultsButton = defaults,
            Message = message,
        });
    }

    /// <summary>A page of the settings card: all of the card, with its title at the top.</summary>
    private static SceneObject Page(SceneObject card, string name, string title)
    {
        SceneObject page = UiKit.Fill<UiElement>(card, name).SceneObject;
        UiKit.Text(page, name + " Title", Top, new Vector2(0f, -56f), new Vector2(400f, 64f), title, 50f, UiKit.Pink);
        return page;
    }

    /// <summary>The button at the foot of a settings page that leaves it (DONE or BACK): the focus ring starts on it, so Enter or A press it.</summary>
    private static UiButton PageButton(SceneObject page, string name, string caption) =>
        UiKit.Button(page, name, Bottom, new Vector2(0f, 62f), new Vector2(220f, 72f), caption, UiKit.Pink, null, 34f);

    /// <summary>One of the settings card's rows, <paramref name="y"/> above the card's middle.</summary>
    private static UiButton Row(SceneObject card, string name, float y, string caption, Color color)
    {
        UiButton row = UiKit.Button(card, name, Center, new Vector2(0f, y), new Vector2(360f, 60f), caption, color, null, 28f);
        row.TextGrowth = UiKit.WiderWithText;
        return row;
    }
}
