using GazeParade.Engine.Rendering;

namespace GazeParade.Game.Crowd;

/// <summary>A boy with a camera: from the moment the beams catch him he fires a flash every 0.3 s until told to stop.</summary>
internal sealed class Photographer : BoyBehavior
{
    public const float INTERVAL_FLASH = 0.3f;

    public ParticleEffect? FlashEffect;

    internal bool _isActiveFlashEffect;

    // The clock in double: ten seconds in, a float clock loses enough to fire every 19th frame instead of every 18th.
    internal double _timeLastFlash;

    public bool IsFlashing => _isActiveFlashEffect;

    public void BlinkFlash()
    {
        _timeLastFlash = LiveWorld.Time.GameTime;
        _isActiveFlashEffect = true;
    }

    public void DisableFlash() => _isActiveFlashEffect = false;

    protected override void OnFrame()
    {
        if (!_isActiveFlashEffect)
        {
            return;
        }

        double now = LiveWorld.Time.GameTime;
        if (now - _timeLastFlash >= INTERVAL_FLASH)
        {
            _timeLastFlash = now;
            FlashEffect?.Play();
        }
    }
}
