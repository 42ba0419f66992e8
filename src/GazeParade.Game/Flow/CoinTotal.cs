using System;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>Shows the saved coin total in a text when it shows, and again whenever coins are spent.</summary>
internal sealed class CoinTotal : Behaviour
{
    private Action? _show;

    public required CoinCounter Coins { get; init; }

    public required UiText Text { get; init; }

    // Joined once for the text's life: joining each time the HUD shows would build a new delegate list each time.
    protected override void OnCreated()
    {
        _show = Show;
        Coins.TotalChanged += _show;
    }

    protected override void OnBecameActive() => Show();

    protected override void OnDestroyed() => Coins.TotalChanged -= _show;

    private void Show() => Text.Text = NumberText.Of(Coins.TotalCoins);
}
