using GazeParade.Engine.Rendering;

namespace GazeParade.Game.Crowd;

/// <summary>A boy with a camera: from the moment the beams catch him he fires a flash every 0.3 s until told to stop.</summary>
public sealed class Photographer : BoyBehavior
{
    public const float INTERVAL_FLASH = 0.3f;

    public ParticleEffect? FlashEffect;

    internal bool _isActiveFlashEffect;
    internal float _timeLastFlash;

    public bool IsFlashing => _isActiveFlashEffect;

    public void BlinkFlash()
    {
        _timeLastFlash = LiveWorld.Time.GameTimeF;
        _isActiveFlashEffect = true;
    }

    public void DisableFlash() => _isActiveFlashEffect = false;

    protected override void OnFrame()
    {
        if (!_isActiveFlashEffect)
        {
            return;
        }

        float now = LiveWorld.Time.GameTimeF;
        if (now - _timeLastFlash >= INTERVAL_FLASH)
        {
            _timeLastFlash = now;
            FlashEffect?.Play();
        }
    }
}
