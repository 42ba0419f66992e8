using System;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Rendering;

/// <summary>The presentation steps every effect that plays or has particles left, however it came to be busy.</summary>
public class ParticleStepTests
{
    public enum Path
    {
        PlayedWhileSwitchedOff,
        PlayedBeforeTheWorld,
        PlayedAgainAfterBurningOut,
        PlayedAgainAfterStopAndClear,
        SwitchedOffAndOnWhilePlaying,
    }

    [Theory]
    // A looping effect emits only while stepped. One started on a hidden object emits once the object is shown.
    [InlineData(Path.PlayedWhileSwitchedOff)]
    // Started while its tree was still being built, before it was spawned.
    [InlineData(Path.PlayedBeforeTheWorld)]
    // A burst whose particles all died left the busy effects; its next play is stepped again.
    [InlineData(Path.PlayedAgainAfterBurningOut)]
    // Stopped and emptied, then started again.
    [InlineData(Path.PlayedAgainAfterStopAndClear)]
    // Hidden, emptied and shown again while looping: the effect list gave it another place.
    [InlineData(Path.SwitchedOffAndOnWhilePlaying)]
    public void An_effect_that_becomes_busy_again_is_stepped(Path path)
    {
        World world = TestWorld.Create();
        var holder = new SceneObject("holder");
        ParticleEffect other = new SceneObject("other").Add(new ParticleEffect { Looping = true, Count = 30, Lifetime = 0.5f });
        ParticleEffect effect = holder.Add(new ParticleEffect { Looping = path != Path.PlayedAgainAfterBurningOut, Count = 30, Lifetime = 0.2f });
        if (path == Path.PlayedBeforeTheWorld)
        {
            effect.Play();
        }

        world.Spawn(other.SceneObject);
        world.Spawn(holder);
        other.Play();
        switch (path)
        {
            case Path.PlayedWhileSwitchedOff:
                holder.SetActive(false);
                effect.Play();
                world.Steps(3);
                holder.SetActive(true);
                break;
            case Path.PlayedBeforeTheWorld:
                break;
            case Path.PlayedAgainAfterBurningOut:
                effect.Play();
                world.Steps(30);
                Assert.False(effect.IsPlaying);
                Assert.Equal(0, effect.AliveCount);
                effect.Play();
                break;
            case Path.PlayedAgainAfterStopAndClear:
                effect.Play();
                world.Steps(3);
                effect.Stop();
                effect.Clear();
                world.Steps(3);
                effect.Play();
                break;
            case Path.SwitchedOffAndOnWhilePlaying:
                effect.Play();
                world.Steps(3);
                holder.SetActive(false);
                world.Steps(3);
                effect.Clear();
                holder.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(path));
        }

        world.Steps(2);
        Assert.True(effect.AliveCount > 0, "no particle alive after the effect was busy again");
        if (!effect.Looping)
        {
            // A burst emits on its play; only being stepped ages its particles out.
            world.Steps(30);
            Assert.Equal(0, effect.AliveCount);
            Assert.False(effect.IsPlaying);
        }

        Assert.True(other.AliveCount > 0, "the other effect stopped being stepped");
    }
}
