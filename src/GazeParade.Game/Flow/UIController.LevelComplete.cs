using System;
using System.Collections.Generic;
using System.Globalization;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Flow;

/// <summary>The level-complete effect of the win screen.</summary>
public sealed partial class UIController
{
    // Made with the controller, so the level's win allocates no routine; a second win, whose effect runs beside the first, makes its own.
    private IEnumerator<Wait>? _levelCompleted;

    /// <summary>After a pause, fades the overlay in, shows the completed container, lights the stars one by one, then shows the buttons.</summary>
    private IEnumerator<Wait> EffectLevelCompleted()
    {
        World world = LiveWorld;
        LogWin("GameWin1");
        yield return Wait.Seconds(1f);
        LogWin("GameWin2");
        float elapsed = 0f;
        LogWin("GameWin3");
        while (elapsed < 0.5f)
        {
            _overlay.Color = Color.Lerp(Color.Clear, _colorOverlay, elapsed * 2f);
            elapsed += world.Time.DeltaTime;
            yield return Wait.Frame;
        }

        LogWin("GameWin4");
        _containerCompleted.SetActive(true);
        yield return Wait.Seconds(0.3f);
        _star1.Sprite = _starWin;
        LogWin("GameWin5");
        yield return Wait.Seconds(0.3f);
        _star2.Sprite = _starWin;
        LogWin("GameWin5");
        yield return Wait.Seconds(0.3f);
        _star3.Sprite = _starWin;
        yield return Wait.Seconds(1f);
        _containerButtons.SetActive(true);
    }

    /// <summary>Logs a step of the effect with the game time it came at, worded in place: the effect runs in play.</summary>
    private void LogWin(string step)
    {
        World world = LiveWorld;
        Span<char> line = stackalloc char[128];
        step.CopyTo(line);
        line[step.Length] = ' ';
        // Formatted by the number itself: an interpolated line boxes it until the method is compiled hot.
        world.Time.GameTime.TryFormat(line[(step.Length + 1)..], out int digits, "0.###", CultureInfo.InvariantCulture);
        world.Log.Info(line[..(step.Length + 1 + digits)]);
    }
}
