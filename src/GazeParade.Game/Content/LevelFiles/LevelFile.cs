using System.Collections.Generic;
using GazeParade.Game.Level;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// One level as its file describes it, with every default applied. Read with <see cref="LevelFileReader"/>;
/// a file that has any problem gives no <see cref="LevelFile"/> at all.
/// </summary>
/// <remarks>
/// <para>
/// The world layout: the road runs along +z from z = 0, where the girl starts at x = 0 facing +z, to the
/// podium; x is sideways (the road spans −roadWidth/2 … +roadWidth/2) and y is up.
/// </para>
/// <para>The file is one JSON object (strict JSON: no comments, no trailing commas) with these fields:</para>
/// <list type="table">
/// <listheader><term>field</term><description>value</description></listheader>
/// <item><term>"name"</term><description>text of 1 to 40 characters, required: the title shown to the player.</description></item>
/// <item><term>"scenery"</term><description>"park", "school", "city", "hotel" or "bar", required.</description></item>
/// <item><term>"roadWidth"</term><description>number 4 to 16, default 7.</description></item>
/// <item><term>"girlSpeed"</term><description>number 1 to 12, default 4.5: world units per second.</description></item>
/// <item><term>"laserWide"</term><description>number 0 to 2, default 0.2: how much the beams widen sideways.</description></item>
/// <item><term>"decorationGap"</term><description>[min, max] with 0.2 ≤ min ≤ max ≤ 20, default [1, 3]: gaps between scenery objects.</description></item>
/// <item><term>"beamTutorialZ"</term><description>number, optional: where the laser tutorial trigger stands.</description></item>
/// <item><term>"boys"</term><description>array of at most 200 {"x", "z", "photographer": false}: free boys.</description></item>
/// <item><term>"rivalGroups"</term><description>array of at most 50 {"x", "z", "rivals": 1 or 2, "photographer": false}: a boy held by rival girls.</description></item>
/// <item><term>"traps"</term><description>array of at most 20 {"z", "slots": 1 to 12, "upThrust": 0 to 2, default 0.8}: pits across the road.</description></item>
/// <item><term>"platforms"</term><description>array of at most 20 {"z", "slots": 0 to 12, "height": 0.3 to 4, default 1}: lift platforms.</description></item>
/// <item><term>"podium"</term><description>{"z": 20 to 1000, "places": 1 to 40}, required: the end of the level.</description></item>
/// <item><term>"chunks"</term><description>array of at most 50 z values, optional: stretches that place a puddle and bots.</description></item>
/// <item><term>"note"</term><description>text, optional, ignored by the game: the designer's comment.</description></item>
/// </list>
/// <para>
/// Any other field is an error. Across fields: every x stays on the road (|x| ≤ roadWidth/2 − 0.5); every z
/// but the podium's lies in 3 … podium.z − 5; traps come before all platforms; traps, platforms and the
/// podium go in increasing z, at least 8 apart; each platform stands higher than the one before (they form
/// a staircase); no boy or rival group stands within 3 of an obstacle's z; and the level can seat every
/// boy it offers: boys + rival groups ≤ trap slots + platform slots + podium places.
/// </para>
/// </remarks>
public sealed class LevelFile
{
    public const float DefaultRoadWidth = 7f;
    public const float DefaultGirlSpeed = 4.5f;
    public const float DefaultLaserWide = 0.2f;
    public const float DefaultDecorationGapMin = 1f;
    public const float DefaultDecorationGapMax = 3f;
    // The lift runs only while she is more than 0.5 below slot + thrust: 0.8 raises her about 0.3, onto the laid boys.
    public const float DefaultUpThrust = 0.8f;
    public const float DefaultPlatformHeight = 1f;

    public required string Name { get; init; }

    public required LevelType Scenery { get; init; }

    public float RoadWidth { get; init; } = DefaultRoadWidth;

    /// <summary>World units per second the girl walks on her own.</summary>
    public float GirlSpeed { get; init; } = DefaultGirlSpeed;

    /// <summary>The beams' sideways widening coefficient.</summary>
    public float LaserWide { get; init; } = DefaultLaserWide;

    /// <summary>Smallest gap between scenery objects.</summary>
    public float DecorationGapMin { get; init; } = DefaultDecorationGapMin;

    /// <summary>Largest gap between scenery objects.</summary>
    public float DecorationGapMax { get; init; } = DefaultDecorationGapMax;

    /// <summary>Where the laser tutorial trigger stands; null for a level without one.</summary>
    public float? BeamTutorialZ { get; init; }

    public IReadOnlyList<LevelBoy> Boys { get; init; } = [];

    public IReadOnlyList<LevelRivalGroup> RivalGroups { get; init; } = [];

    /// <summary>Pits, in increasing z, all before the first platform.</summary>
    public IReadOnlyList<LevelTrap> Traps { get; init; } = [];

    /// <summary>Lift platforms, in increasing z and height: one staircase.</summary>
    public IReadOnlyList<LevelPlatform> Platforms { get; init; } = [];

    public required LevelPodium Podium { get; init; }

    /// <summary>The z of each stretch that places a puddle and bots.</summary>
    public IReadOnlyList<float> Chunks { get; init; } = [];

    /// <summary>The designer's comment; the game ignores it.</summary>
    public string? Note { get; init; }

    /// <summary>Boys the player can win: the free boys and the boy of each rival group.</summary>
    public int RecruitableBoys => Boys.Count + RivalGroups.Count;

    /// <summary>Boys the level can take in: trap slots, platform slots and podium places together.</summary>
    public int Seats
    {
        get
        {
            int seats = Podium.Places;
            foreach (LevelTrap trap in Traps)
            {
                seats += trap.Slots;
            }

            foreach (LevelPlatform platform in Platforms)
            {
                seats += platform.Slots;
            }

            return seats;
        }
    }
}
