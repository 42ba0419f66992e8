namespace GazeParade.Audio;

/// <summary>Where the <see cref="SoundDirector"/> sends its decisions: the audio device, or a recorder in tests.</summary>
public interface ISoundSink
{
    void Play(Cue cue);

    /// <summary>Switches the looping beam hum on or off; repeating the current state changes nothing.</summary>
    void SetHum(bool on);
}
