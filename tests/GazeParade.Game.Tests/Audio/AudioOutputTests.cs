using System.Collections.Generic;
using GazeParade.Audio;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class AudioOutputTests
{
    [Fact]
    public void Muted_output_says_so_once_and_every_call_is_harmless()
    {
        var lines = new List<string>();
        var output = new AudioOutput(muted: true, lines.Add);
        var mixer = new Mixer();
        mixer.Play(Cue.Chime);

        output.Start(mixer);
        output.Start(mixer);
        output.Dispose();
        output.Dispose();

        Assert.True(output.IsSilent);
        Assert.Equal(new[] { AudioOutput.MutedMessage }, lines);

        // No device pulled the mix: a muted run does not spend the time rendering it.
        Assert.Equal(0, mixer.SamplesRendered);
    }
}
