using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Session;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content;

/// <summary>What the start menus, the coin totals and the keyboard and game-pad presses are wired to.</summary>
internal sealed class LevelParts
{
    public required UIController Flow { get; init; }

    public required CoinCounter Coins { get; init; }

    /// <summary>The heads-up display's object, shown while she walks.</summary>
    public required SceneObject Hud { get; init; }

    public required TapButton Tap { get; init; }

    public required UiButton TapUiButton { get; init; }

    public required Wardrobe Wardrobe { get; init; }

    public required GirlOutfit Outfit { get; init; }

    public required CameraFollow Camera { get; init; }

    /// <summary>The run's sound switch, which the settings panel's sound button flips as the start panel's does.</summary>
    public required SoundSwitch Sound { get; init; }

    /// <summary>The run's music switch, on the settings panel as on the start panel.</summary>
    public required SoundSwitch Music { get; init; }

    public required InputSystem Input { get; init; }

    /// <summary>The text of the keyboard and game-pad bindings; each user loads its own copy.</summary>
    public required string ButtonsJson { get; init; }

    public required ControlBindings Controls { get; init; }
}
