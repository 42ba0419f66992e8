/*
 * Holds the shipped level files to the rules of the game's difficulty curve, working on the parsed
 * data alone without playing a level. The library is loaded once and shared by the tests, which
 * only read it. Some tests look at the list as a whole, for numbering, scenery and the order in
 * which new things appear; the theories run once per level index and check its boys, obstacles and
 * length. Positions are compared along z, the direction in which the girl walks from 0 to the
 * podium.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Level;
using Xunit;

namespace GazeParade.Game.Tests.LevelFiles;

/// <summary>The level files the build ships: they validate, and they make a curve a player can win.</summary>
public sealed class ShippedLevelTests
{
    /// <summary>Spare free boys at each pit and at the first platform, where running short loses the level.</summary>
    private const int SpareBoys = 2;

    /// <summary>
    /// Loaded on first use, which may be when xUnit asks LevelIndexes for the theory data, before a
    /// test body runs.
    /// </summary>
    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load());

    public static TheoryData<int> LevelIndexes
    {
        get
        {
            var indexes = new TheoryData<int>();
            for (int i = 0; i < Shipped.Value.Count; i++)
            {
                indexes.Add(i);
            }

            return indexes;
        }
    }

    /// <summary>
    /// A refused file has a null Level, which the null-forgiving operator lets through, so the
    /// tests that use this list rely on the files being valid.
    /// </summary>
    private static IReadOnlyList<LevelFile> Levels => Shipped.Value.Files.Select(f => f.Level!).ToArray();

    [Fact]
    public void At_least_twelve_levels_are_copied_next_to_the_assemblies_and_all_validate()
    {
        LevelLibrary library = Shipped.Value;

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "levels"), library.Directory);
        Assert.True(library.Count >= 12, $"{library.Count} level files");
        Assert.Equal($"{library.Count} level files, 0 problems\n", LevelValidationReport.Create(library).Text);
        // Names must run from 00 without a gap: if level-04.json were missing, position 4 would
        // hold level-05.json and the lists would differ.
        Assert.Equal(Enumerable.Range(0, library.Count).Select(i => $"level-{i:00}.json"), library.Files.Select(f => f.File));
    }

    [Fact]
    public void The_first_level_teaches_the_beams_and_the_second_brings_the_first_rival()
    {
        LevelFile first = Levels[0], second = Levels[1];

        // A missing BeamTutorialZ fails here too, because comparing null with a number gives
        // false.
        Assert.True(first.BeamTutorialZ < first.Boys.Min(b => b.Z), "the laser hint comes before the first boy");
        Assert.InRange(first.Boys.Count, 4, 7);
        Assert.Empty(first.RivalGroups);
        Assert.Equal([2], first.Traps.Select(t => t.Slots));
        Assert.Empty(first.Platforms);
        Assert.DoesNotContain(first.Boys, b => b.Photographer);

        Assert.Null(second.BeamTutorialZ);
        Assert.Equal([1], second.RivalGroups.Select(g => g.Rivals));
        Assert.True(second.Boys.Count > first.Boys.Count);
    }

    [Fact]
    public void Later_levels_add_photographers_two_rivals_big_pits_and_staircases_of_two_and_three()
    {
        IReadOnlyList<LevelFile> levels = Levels;
        // First throws when no level matches, so each feature looked up below must occur somewhere
        // in the shipped levels.
        int FirstWith(Func<LevelFile, bool> has) => Enumerable.Range(0, levels.Count).First(i => has(levels[i]));

        int photographers = FirstWith(l => l.Boys.Any(b => b.Photographer) || l.RivalGroups.Any(g => g.Photographer));
        int twoRivals = FirstWith(l => l.RivalGroups.Any(g => g.Rivals == 2));
        int bigPit = FirstWith(l => l.Traps.Any(t => t.Slots >= 7));
        int twoSteps = FirstWith(l => l.Platforms.Count == 2);
        int threeSteps = FirstWith(l => l.Platforms.Count == 3);

        // The lower bound of 2 keeps these features out of the first two levels.
        Assert.All(new[] { photographers, twoRivals, bigPit, twoSteps, threeSteps }, i => Assert.InRange(i, 2, levels.Count - 1));
        Assert.True(twoSteps < threeSteps, "two steps come before three");
    }

    [Fact]
    public void The_scenery_goes_park_park_then_school_city_and_park_in_turn()
    {
        LevelType[] turn = [LevelType.School, LevelType.City, LevelType.Park];
        // The turn starts at the third level: index 2 is school, 3 city, 4 park, 5 school again.
        IEnumerable<LevelType> expected = new[] { LevelType.Park, LevelType.Park }
            .Concat(Enumerable.Range(0, Levels.Count - 2).Select(i => turn[i % 3]));

        Assert.Equal(expected, Levels.Select(l => l.Scenery));
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void Free_boys_alone_fill_every_pit_and_the_first_platform_with_boys_to_spare(int index)
    {
        LevelFile level = Levels[index];
        var obstacles = level.Traps.Select(t => (Kind: "pit", t.Z, t.Slots))
            .Concat(level.Platforms.Take(1).Select(p => (Kind: "first platform", p.Z, p.Slots)));
        int crowd = 0;
        float from = 0;
        // Obstacles are taken in list order, not sorted, so the running count relies on the pits
        // being listed by rising z with the first platform after them.
        foreach ((string kind, float z, int slots) in obstacles)
        {
            crowd += level.Boys.Count(b => b.Z > from && b.Z < z);
            // Six boys before a pit of 4 just pass, as 4 + 2 = 6; two are left, so a following pit
            // of 3 needs at least three more boys in between.
            Assert.True(crowd >= slots + SpareBoys, $"{level.Name}: the {kind} at {z} takes {slots} of {crowd} free boys");
            crowd -= slots;
            from = z;
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void Boys_are_spread_across_the_road_and_along_it(int index)
    {
        LevelFile level = Levels[index];
        var boys = level.Boys.Select(b => (b.X, b.Z)).Concat(level.RivalGroups.Select(g => (g.X, g.Z))).ToArray();
        float[] edges = [0, .. level.Traps.Select(t => t.Z), .. level.Platforms.Select(p => p.Z), level.Podium.Z];
        // On a road 8 wide this is 7, so three or more boys in one stretch must span at least 3.5
        // sideways.
        float usable = level.RoadWidth - 1;

        for (int i = 1; i < edges.Length; i++)
        {
            float[] xs = boys.Where(b => b.Z > edges[i - 1] && b.Z < edges[i]).Select(b => b.X).ToArray();
            if (xs.Length >= 3)
            {
                Assert.True(xs.Max() - xs.Min() >= usable / 2, $"{level.Name}: the boys before z {edges[i]} stand within {xs.Max() - xs.Min()} of each other sideways");
            }
        }

        for (int i = 0; i < boys.Length; i++)
        {
            for (int j = i + 1; j < boys.Length; j++)
            {
                // Straight-line distance: boys at (0, 10) and (1, 11) are about 1.41 apart and
                // fail. A rival group counts as a single point.
                float apart = MathF.Sqrt(MathF.Pow(boys[i].X - boys[j].X, 2) + MathF.Pow(boys[i].Z - boys[j].Z, 2));
                Assert.True(apart >= 2, $"{level.Name}: boys at {boys[i]} and {boys[j]} stand on each other");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void A_level_takes_a_player_20_to_60_seconds_and_its_note_gives_its_budget(int index)
    {
        LevelFile level = Levels[index];
        // The girl stops for about a second per catch and two per fight.
        float seconds = level.Podium.Z / level.GirlSpeed + level.Boys.Count + 2 * level.RivalGroups.Count;

        // With the podium at z 120, a speed of 4, ten boys and two rival groups, the estimate is
        // 30 + 10 + 4 = 44 seconds.
        Assert.InRange(seconds, 20, 60);
        Assert.Contains("Budget", level.Note);
    }
}
