using System;
using System.Collections.Generic;
using System.Globalization;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>
/// Counts the platforms reached in the level, adds the level's coins to the saved total when the level
/// is won, and counts the two coin texts up. The wardrobe spends from the same total, so one owner
/// keeps the saved number and its copy here in step.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    public const string TotalCoinsKey = "Total Coins";

    internal UiText _levelCoinsText = null!;
    internal UiText _totalCoinsText = null!;
    internal int _levelCoins;
    internal int _totalCoins;

    // Made with the counter, so the level's win allocates no routine; a second win makes its own.
    private IEnumerator<Wait>? _countingUp;

    /// <summary>Lift platforms reached in the current level, the final podium included.</summary>
    public static int PlatformLevel { get; set; }

    /// <summary>Coins earned by the level just won.</summary>
    public int LevelCoins => _levelCoins;

    public int TotalCoins => _totalCoins;

    /// <summary>Raised when coins are spent (the coin totals on the start panel and the HUD listen).</summary>
    public event System.Action? TotalChanged;

    /// <summary>What the level's coin text shows now.</summary>
    public string LevelCoinsTextValue => _levelCoinsText.Text;

    /// <summary>Raised when the count-up lands on the new total, where a landing sound belongs.</summary>
    public event Action? CountUpLanded;

    /// <summary>Raised as the count-up shows each further coin.</summary>
    public event Action? CoinShown;

    internal static void ResetStatics() => PlatformLevel = 0;

    protected override void OnCreated() => _countingUp = UpdateUi();

    protected override void OnBecameActive()
    {
        World world = LiveWorld;
        if (world.Settings.Has(TotalCoinsKey))
        {
            _totalCoins = world.Settings.GetInt(TotalCoinsKey);
        }
        else
        {
            world.Settings.SetInt(TotalCoinsKey, 0);
        }

        PlatformLevel = 0;

        // Joined for the counter's life, on purpose: it never leaves.
        UIController.Instance!.OnLevelPassed += AddCoinsForLevel;
    }

    /// <summary>Spends <paramref name="amount"/> coins of the total and saves it at once; false, spending nothing, when the total is short.</summary>
    public bool Spend(int amount)
    {
        if (amount < 0 || amount > _totalCoins)
        {
            return false;
        }

        _totalCoins -= amount;
        LiveWorld.Settings.SetInt(TotalCoinsKey, _totalCoins);
        TotalChanged?.Invoke();
        return true;
    }

    private void AddCoinsForLevel()
    {
        World world = LiveWorld;
        int r = world.Random.Range(30, 60);
        _levelCoins = r * PlatformLevel;
        _totalCoins += _levelCoins;
        world.Settings.SetInt(TotalCoinsKey, _totalCoins);
        StartRoutine(_countingUp ?? UpdateUi());
        _countingUp = null;
    }

    private IEnumerator<Wait> UpdateUi()
    {
        if (!int.TryParse(_levelCoinsText.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int shown) || shown < 0)
        {
            // A damaged text must not make the count run from a huge negative number for ever.
            shown = 0;
        }

        while (true)
        {
            if (shown >= _levelCoins)
            {
                _totalCoinsText.Text = NumberText.Of(_totalCoins);
                CountUpLanded?.Invoke();
                yield break;
            }

            shown += 1;
            _levelCoinsText.Text = NumberText.Plus(shown);
            CoinShown?.Invoke();
            yield return PlatformLevel > 0 ? Wait.Seconds(0.05f / PlatformLevel) : Wait.Frame;
            if (_levelCoins < shown)
            {
                shown = _levelCoins;
                _levelCoinsText.Text = NumberText.Plus(_levelCoins);
                yield break;
            }
        }
    }
}
