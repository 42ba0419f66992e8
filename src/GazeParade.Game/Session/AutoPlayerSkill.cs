using System;
using System.Collections.Generic;

namespace GazeParade.Game.Session;

/// <summary>
/// How well the built-in player's hand plays: how long it takes to react to a new boy or a fight, how far
/// its aim strays, and how fast it taps in a fight. The level designer's balance report plays each level
/// at the named levels from a first-time player to an expert.
/// </summary>
/// <param name="Name">The name on the command line and in the report.</param>
/// <param name="ReactionFrames">Frames (at 60 a second), on average, between a new boy or fight showing and the hand acting on it.</param>
/// <param name="AimNoise">How far the first aim at a boy strays, in pixels (one standard deviation); it shrinks as the hand corrects.</param>
/// <param name="TapsPerSecond">Taps a second on the TAP button in a fight.</param>
public sealed record AutoPlayerSkill(string Name, int ReactionFrames, float AimNoise, float TapsPerSecond)
{
    /// <summary>Share of the aim error kept from one frame to the next: a hand closes on the boy in about half a second.</summary>
    public const float AimCorrection = 0.93f;

    public static readonly AutoPlayerSkill FirstTime = new("first-time", 24, 60f, 3.5f);

    public static readonly AutoPlayerSkill Casual = new("casual", 20, 50f, 5f);

    public static readonly AutoPlayerSkill Skilled = new("skilled", 10, 20f, 7f);

    public static readonly AutoPlayerSkill Expert = new("expert", 5, 8f, 10f);

    /// <summary>The skill levels from a first-time player to an expert.</summary>
    public static IReadOnlyList<AutoPlayerSkill> All { get; } = [FirstTime, Casual, Skilled, Expert];

    /// <summary>Frames from one fight tap to the next, never under the hand's quickest tap.</summary>
    public int TapIntervalFrames => Math.Max(AutoPlayer.TapCycleFrames, (int)MathF.Round(60f / TapsPerSecond));

    /// <summary>The skill level called <paramref name="name"/>, or null.</summary>
    public static AutoPlayerSkill? Named(string name)
    {
        foreach (AutoPlayerSkill skill in All)
        {
            if (skill.Name == name)
            {
                return skill;
            }
        }

        return null;
    }
}
