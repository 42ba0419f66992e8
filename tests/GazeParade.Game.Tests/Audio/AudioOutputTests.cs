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

        output.SetHum(true);
        output.Update(1f / 60f);
        output.Play(Cue.Chime);
        output.Play((Cue)99);
        output.Enabled = false;
        output.Enabled = true;
        output.Update(1f / 60f);
        output.Dispose();
        output.Dispose();

        Assert.True(output.IsSilent);
        Assert.Equal(new[] { AudioOutput.MutedMessage }, lines);
    }
}
