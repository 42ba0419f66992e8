/*
 * Checks ObstacleIndex.Gather against a plain scan of the same samples. One seeded random stream
 * places the obstacles, moves them over 20 frames and picks ten queries a frame. Each frame moves
 * the samples, rebuilds the index and only then compares its answers with the scan.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Navigation;

public sealed class ObstacleIndexTests
{
    [Theory]
    [InlineData(1UL, 0)] // empty
    [InlineData(2UL, 1)] // a single obstacle
    [InlineData(3UL, 50)] // a road's worth
    [InlineData(4UL, 300)] // more than the first buffers hold
    public void Gather_finds_exactly_the_obstacles_within_reach_along_z_after_they_move(ulong seed, int count)
    {
        var random = new GameRandom(seed);
        var owner = new SceneObject("Standing boy");
        var samples = new ObstacleSample[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = new ObstacleSample(new Vector2(random.Range(-5f, 5f), random.Range(-50f, 50f)), 0.3f, owner);
        }

        var index = new ObstacleIndex();
        // Gather writes indices here and returns how many it wrote; with no obstacles the buffer
        // still has one slot.
        var into = new int[Math.Max(1, count)];
        for (int frame = 0; frame < 20; frame++)
        {
            // Small moves most frames, and now and then one that jumps across the others.
            for (int i = 0; i < count; i++)
            {
                float move = frame % 7 == 3 ? random.Range(-40f, 40f) : random.Range(-0.3f, 0.3f);
                samples[i] = samples[i] with { Centre = samples[i].Centre + new Vector2(0f, move) };
            }

            // Only the first build passes false: later frames keep the same obstacles at the same
            // indices and change just their centres.
            index.Build(samples, sameSet: frame > 0);
            for (int query = 0; query < 10; query++)
            {
                float z = random.Range(-60f, 60f);
                float reach = random.Range(0f, 6f);
                int found = index.Gather(z, reach, into);
                var expected = new List<int>();
                for (int i = 0; i < count; i++)
                {
                    // The sample's Y component holds z, and an obstacle at exactly the reach
                    // counts.
                    if (MathF.Abs(samples[i].Centre.Y - z) <= reach)
                    {
                        expected.Add(i);
                    }
                }

                // The scan lists indices in ascending order, so sorting leaves Gather free to
                // return them in any order.
                int[] got = into[..found];
                Array.Sort(got);
                Assert.Equal(expected, got);
            }
        }
    }
}
