/*
 * Measures a level draft's positions, heights and seat count against one another and adds a
 * problem for each broken rule it finds. Check makes one Checker, which holds the draft and the
 * caller's list, and runs its passes in turn; a pass that finds problems does not stop the next.
 * The obstacle pass also returns the list that the clearance pass measures boys against. Each pass
 * builds a field path such as traps[2].z, which Add resolves to a line and column before storing
 * the problem.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// The checks that need more than one field: where things stand on the road relative to its width, its
/// podium and each other, and whether the level can seat every boy it offers. A value the reader already
/// refused is left out here, so one mistake is reported once.
/// </summary>
internal static class LevelFileRules
{
    /// <summary>
    /// Appends to the caller's list and returns nothing. CheckObstacles has to run before
    /// CheckBoysClearOfObstacles, which needs its result; the order of the other calls only decides
    /// the order of the problems.
    /// </summary>
    public static void Check(string file, LevelFileDraft draft, List<LevelFileProblem> problems)
    {
        var rules = new Checker(file, draft, problems);
        rules.CheckRoad();
        List<Obstacle> obstacles = rules.CheckObstacles();
        rules.CheckPlatformHeights();
        rules.CheckBoysClearOfObstacles(obstacles);
        rules.CheckSeats();
    }

    /// <summary>
    /// Path names the item without a field, as in platforms[1], so messages can cite it as it
    /// stands and the order check can append .z to it.
    /// </summary>
    private readonly record struct Obstacle(string Path, float Z);

    private sealed class Checker(string file, LevelFileDraft draft, List<LevelFileProblem> problems)
    {
        /// <summary>
        /// The furthest z allowed before the podium. It is null when the draft has no podium, and
        /// CheckZ then tests only the lower limit.
        /// </summary>
        private readonly float? _maxZ = draft.Podium is LevelPodium podium ? podium.Z - LevelFileLimits.PodiumClearance : null;

        /// <summary>Every x on the road, every z between the start and the podium.</summary>
        public void CheckRoad()
        {
            // The index comes with the entry and is not its position in this list, so the path
            // stays right when an earlier entry was left out.
            foreach ((int index, LevelBoy boy) in draft.Boys)
            {
                CheckX($"boys[{index}].x", boy.X);
                CheckZ($"boys[{index}].z", boy.Z);
            }

            foreach ((int index, LevelRivalGroup group) in draft.RivalGroups)
            {
                CheckX($"rivalGroups[{index}].x", group.X);
                CheckZ($"rivalGroups[{index}].z", group.Z);
            }

            if (draft.BeamTutorialZ is float tutorialZ)
            {
                CheckZ("beamTutorialZ", tutorialZ);
            }

            foreach ((int index, float z) in draft.Chunks)
            {
                CheckZ($"chunks[{index}]", z);
            }
        }

        /// <summary>Traps, then platforms, then the podium, in increasing z and far enough apart.</summary>
        public List<Obstacle> CheckObstacles()
        {
            // The first list takes every obstacle in the draft, so boys are measured even against
            // a misplaced one. The second takes only those not yet reported, so the gap check does
            // not report them twice.
            var obstacles = new List<Obstacle>();
            var inOrder = new List<Obstacle>();
            // Infinity lets every trap pass the test below when there are no platforms. The
            // smallest z is searched for because platforms may be listed out of order.
            float firstPlatformZ = float.PositiveInfinity;
            string firstPlatformPath = "";
            foreach ((int index, LevelPlatform platform) in draft.Platforms)
            {
                if (platform.Z < firstPlatformZ)
                {
                    firstPlatformZ = platform.Z;
                    firstPlatformPath = $"platforms[{index}]";
                }
            }

            foreach ((int index, LevelTrap trap) in draft.Traps)
            {
                var obstacle = new Obstacle($"traps[{index}]", trap.Z);
                obstacles.Add(obstacle);
                if (!CheckZ($"traps[{index}].z", trap.Z))
                {
                    continue;
                }

                // With platforms at 40 and 25, a trap at 30 is compared with 25 and refused; a
                // trap at exactly 25 is refused too.
                if (trap.Z >= firstPlatformZ)
                {
                    Add($"traps[{index}].z", $"{Number(trap.Z)} is not before {firstPlatformPath} (at {Number(firstPlatformZ)}); " +
                        "traps come before all platforms");
                    continue;
                }

                inOrder.Add(obstacle);
            }

            foreach ((int index, LevelPlatform platform) in draft.Platforms)
            {
                var obstacle = new Obstacle($"platforms[{index}]", platform.Z);
                obstacles.Add(obstacle);
                if (CheckZ($"platforms[{index}].z", platform.Z))
                {
                    inOrder.Add(obstacle);
                }
            }

            // The podium skips CheckZ, whose upper limit is derived from the podium's own z.
            if (draft.Podium is LevelPodium podium)
            {
                var obstacle = new Obstacle("podium", podium.Z);
                obstacles.Add(obstacle);
                inOrder.Add(obstacle);
            }

            // Each obstacle is compared only with the one just before it. For z values 50, 30, 40
            // the gap of -20 reports the 30, and the 40 is then measured from 30, not from 50.
            // Equal positions give a gap of 0 and count as wrong order.
            for (int i = 1; i < inOrder.Count; i++)
            {
                Obstacle before = inOrder[i - 1], next = inOrder[i];
                float gap = next.Z - before.Z;
                if (gap <= 0)
                {
                    Add($"{next.Path}.z", $"{Number(next.Z)} is not after {before.Path} (at {Number(before.Z)}); " +
                        "traps, platforms and the podium go in increasing z");
                }
                else if (gap < LevelFileLimits.MinObstacleGap)
                {
                    Add($"{next.Path}.z", $"{Number(next.Z)} is only {Number(gap)} after {before.Path} (at {Number(before.Z)}); " +
                        $"obstacles stand at least {Number(LevelFileLimits.MinObstacleGap)} apart");
                }
            }

            return obstacles;
        }

        /// <summary>The platforms form one staircase, each step higher than the last.</summary>
        public void CheckPlatformHeights()
        {
            // Goes by listed order, whatever the z values. Heights 1, 2, 2 report the third
            // platform, since equal is not higher.
            for (int i = 1; i < draft.Platforms.Count; i++)
            {
                (int beforeIndex, LevelPlatform before) = draft.Platforms[i - 1];
                (int index, LevelPlatform platform) = draft.Platforms[i];
                if (platform.Height <= before.Height)
                {
                    Add($"platforms[{index}].height", $"{Number(platform.Height)} is not higher than platforms[{beforeIndex}] " +
                        $"({Number(before.Height)}); each platform of a staircase stands higher than the one before");
                }
            }
        }

        /// <summary>A boy standing on an obstacle would be swallowed by it before he could be caught.</summary>
        public void CheckBoysClearOfObstacles(List<Obstacle> obstacles)
        {
            foreach ((int index, LevelBoy boy) in draft.Boys)
            {
                CheckClear($"boys[{index}].z", boy.Z, obstacles);
            }

            foreach ((int index, LevelRivalGroup group) in draft.RivalGroups)
            {
                CheckClear($"rivalGroups[{index}].z", group.Z, obstacles);
            }
        }

        /// <summary>
        /// Compares totals only, ignoring where along the road the boys and the seats are, and adds
        /// at most one problem.
        /// </summary>
        public void CheckSeats()
        {
            // With a place unread the counts would be guesses; its own problem is already reported.
            if (!draft.AllPlacesRead || draft.Podium is not LevelPodium podium)
            {
                return;
            }

            int trapSlots = 0, platformSlots = 0;
            foreach ((_, LevelTrap trap) in draft.Traps)
            {
                trapSlots += trap.Slots;
            }

            foreach ((_, LevelPlatform platform) in draft.Platforms)
            {
                platformSlots += platform.Slots;
            }

            // A rival group counts as one boy, however many rivals hold him. With 30 boys and 4
            // groups there are 34 to recruit; 10 trap slots, 12 platform slots and 10 podium
            // places seat 32, so the level is refused, while 34 seats would pass.
            int recruitable = draft.Boys.Count + draft.RivalGroups.Count;
            int seats = trapSlots + platformSlots + podium.Places;
            if (recruitable > seats)
            {
                // Points at rivalGroups only when that field has a recorded spot and boys has
                // none; otherwise at boys.
                string field = draft.Spots.ContainsKey("boys") || !draft.Spots.ContainsKey("rivalGroups") ? "boys" : "rivalGroups";
                Add(field, $"more boys than the level can ever seat: {recruitable} to recruit ({Count(draft.Boys.Count, "boy")} and " +
                    $"{Count(draft.RivalGroups.Count, "rival group")}) but {seats} places (trap slots {trapSlots} + " +
                    $"platform slots {platformSlots} + podium places {podium.Places})");
            }
        }

        /// <summary>
        /// Measures on both sides of an obstacle, and a distance equal to the minimum passes. It
        /// stops at the first obstacle too near, so a boy gives at most one problem here.
        /// </summary>
        private void CheckClear(string path, float z, List<Obstacle> obstacles)
        {
            foreach (Obstacle obstacle in obstacles)
            {
                if (MathF.Abs(z - obstacle.Z) < LevelFileLimits.MinBoyObstacleGap)
                {
                    Add(path, $"{Number(z)} is within {Number(LevelFileLimits.MinBoyObstacleGap)} of {obstacle.Path} " +
                        $"(at {Number(obstacle.Z)}); boys stand at least {Number(LevelFileLimits.MinBoyObstacleGap)} away from obstacles");
                    return;
                }
            }
        }

        /// <summary>
        /// Takes x from the road's centre line, so one limit serves both sides. Without a road
        /// width there is nothing to test against.
        /// </summary>
        private void CheckX(string path, float x)
        {
            if (draft.RoadWidth is not float roadWidth)
            {
                return;
            }

            float limit = roadWidth / 2 - LevelFileLimits.RoadEdgeClearance;
            // A little slack so a value written at the limit is not refused over float rounding.
            if (MathF.Abs(x) > limit + 1e-4f)
            {
                Add(path, $"{Number(x)} is off the road (-{Number(limit)} to {Number(limit)} on a road {Number(roadWidth)} wide, " +
                    "half a unit clear of its edges)");
            }
        }

        /// <summary>
        /// Both limits are inclusive. The result lets CheckObstacles keep an item already reported
        /// out of its order check.
        /// </summary>
        private bool CheckZ(string path, float z)
        {
            if (z >= LevelFileLimits.MinZ && (_maxZ is not float maxZ || z <= maxZ))
            {
                return true;
            }

            string range = _maxZ is float max
                ? $"{Number(LevelFileLimits.MinZ)} to {Number(max)}: from the start to {Number(LevelFileLimits.PodiumClearance)} before the podium"
                : $"at least {Number(LevelFileLimits.MinZ)}";
            Add(path, $"{Number(z)} is out of range ({range})");
            return false;
        }

        /// <summary>
        /// The path both looks up the position in the draft and names the field in the problem.
        /// </summary>
        private void Add(string path, string message)
        {
            SourceSpot spot = draft.SpotOf(path);
            problems.Add(new LevelFileProblem(file, spot.Line, spot.Column, path, message));
        }

        /// <summary>
        /// Invariant culture keeps the decimal point as level files write it: 2.5 does not become
        /// 2,5 under another locale.
        /// </summary>
        private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Count(int count, string thing) => count == 1 ? $"1 {thing}" : $"{count} {thing}s";
    }
}
