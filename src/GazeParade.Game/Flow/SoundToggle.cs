using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;

namespace GazeParade.Game.Content.Rig;

/// <summary>The start panel's sound switch: flips the saved sound option and shows it.</summary>
internal sealed class SoundToggle : Behaviour
{
    // One delegate for every subscribe and unsubscribe: a method group would allocate a new one each time.
    private readonly Action _flip;

    public SoundToggle()
    {
        _flip = Flip;
    }

    public UiButton Button { get; set; } = null!;

    public UiText Caption { get; set; } = null!;

    protected override void OnBecameActive()
    {
        Button.Pressed += _flip;
        Show();
    }

    protected override void OnBecameInactive() => Button.Pressed -= _flip;

    private void Flip()
    {
        World world = LiveWorld;
        world.Settings.SetInt(GameSession.SoundKey, IsOn(world) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        bool on = IsOn(LiveWorld);
        Caption.Text = on ? "SOUND ON" : "SOUND OFF";
        Button.Color = on ? UiKit.Mint : new Color(0.55f, 0.5f, 0.62f);
    }

    private static bool IsOn(World world) => world.Settings.GetInt(GameSession.SoundKey, 1) == 1;
}
