/*
 * Checks when a photographer boy's flash fires, counted in frames rather than seconds. Each test
 * starts a level whose first boy is a photographer, lets some frames pass, then drives BlinkFlash
 * and DisableFlash by hand. Record steps the level and lists the frames in which the flash's play
 * count changed, so expectations are written relative to the frame count read just before a blink.
 */
using System.Collections.Generic;
using GazeParade.Game.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Crowd;

public class PhotographerTests
{
    /// <summary>0.3 s at the fixed 60 Hz step.</summary>
    private const int FlashFrames = 18;

    [Fact]
    public void Ten_seconds_in_a_blink_starts_a_flash_every_three_tenths_of_a_second_until_it_is_stopped()
    {
        using CrowdLevel level = Photographer(out Photographer photographer);
        level.StepUntil(() => level.World.Time.GameTime >= 10.0, "ten seconds of game time", 700);
        long blinked = level.World.Time.FrameCount;

        photographer.BlinkFlash();
        // With 18 frames between flashes, 100 frames hold flashes at 18, 36, 54, 72 and 90 after
        // the blink; the sixth would fall at 108.
        List<long> flashes = Record(level, photographer, 100);
        photographer.DisableFlash();
        List<long> after = Record(level, photographer, 60);

        Assert.Equal(5, flashes.Count);
        Assert.Equal(blinked + FlashFrames, flashes[0]);
        for (int i = 1; i < flashes.Count; i++)
        {
            Assert.Equal(FlashFrames, flashes[i] - flashes[i - 1]);
        }

        Assert.Empty(after);
    }

    [Fact]
    public void A_flash_stopped_within_the_first_three_tenths_never_fires()
    {
        using CrowdLevel level = Photographer(out Photographer photographer);
        level.Step(30);

        photographer.BlinkFlash();
        // Stops one frame short of the first flash, the last moment at which disabling can still
        // prevent it.
        level.Step(FlashFrames - 1);
        photographer.DisableFlash();
        List<long> flashes = Record(level, photographer, 60);

        Assert.Empty(flashes);
        Assert.False(photographer.IsFlashing);
    }

    [Fact]
    public void A_second_blink_while_flashing_starts_the_interval_again()
    {
        using CrowdLevel level = Photographer(out Photographer photographer);
        level.Step(30);

        photographer.BlinkFlash();
        level.Step(12);
        long again = level.World.Time.FrameCount;
        photographer.BlinkFlash();
        // The first blink alone would have flashed 6 frames into this window. The restarted
        // interval flashes at 18, and its next flash at 36 lies beyond the 30 frames recorded.
        List<long> flashes = Record(level, photographer, 30);

        Assert.Equal(new long[] { again + FlashFrames }, flashes);
    }

    private static CrowdLevel Photographer(out Photographer photographer)
    {
        CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: LevelJson.Boy(1f, 15f, photographer: true)), tap: false);
        photographer = (Photographer)level.Level.Boys[0];
        return level;
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns the frames in which the flash fired.</summary>
    private static List<long> Record(CrowdLevel level, Photographer photographer, int frames)
    {
        var fired = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            // Read before the step, so a flash is credited to the frame that step produces.
            int before = photographer.FlashEffect!.PlayCount;
            level.Step();
            if (photographer.FlashEffect.PlayCount != before)
            {
                fired.Add(level.World.Time.FrameCount);
            }
        }

        return fired;
    }
}
