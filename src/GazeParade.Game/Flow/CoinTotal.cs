using System;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>Shows the saved coin total in a text while active, and again whenever coins are spent.</summary>
internal sealed class CoinTotal : Behaviour
{
    private Action? _show;

    public required CoinCounter Coins { get; init; }

    public required UiText Text { get; init; }

    protected override void OnBecameActive()
    {
        _show ??= Show;
        Coins.TotalChanged += _show;
        Show();
    }

    protected override void OnBecameInactive() => Coins.TotalChanged -= _show;

    private void Show() => Text.Text = NumberText.Of(Coins.TotalCoins);
}
