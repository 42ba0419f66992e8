using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;

namespace GazeParade.Game.Content.Rig;

/// <summary>The start panel's sound switch: shows whether the sound is on, and flips it when pressed.</summary>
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

    public SoundSwitch Sound { get; set; } = null!;

    protected override void OnBecameActive()
    {
        Button.Pressed += _flip;
        Show();
    }

    protected override void OnBecameInactive() => Button.Pressed -= _flip;

    private void Flip()
    {
        Sound.Flip();
        Show();
    }

    private void Show()
    {
        bool on = Sound.IsOn;
        Caption.Text = on ? "SOUND ON" : "SOUND OFF";
        Button.Color = on ? UiKit.Mint : new Color(0.55f, 0.5f, 0.62f);
    }
}
