using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Player;

/// <summary>The fill bar shown over a boy: how far a hypnosis has come, or the balance of a tap fight.</summary>
public sealed class HypnotizeBar : Behaviour
{
    /// <summary>Where the bar stands, in world units above the boy's position: just over his head, so it is read as his.</summary>
    public static readonly Vector3 Offset = new(0f, 2.3f, 0f);

    internal SceneObject _parent = null!;
    internal UiImage _barImage = null!;
    internal Camera _camera = null!;

    public UiImage BarImage => _barImage;

    protected override void OnBecameActive() => _barImage.FillAmount = 0.5f;

    /// <summary>Shows the bar at half fill over <paramref name="boy"/>, placed once at the projected point.</summary>
    public void SetBarPosition(SceneObject boy)
    {
        _barImage.FillAmount = 0.5f;
        _parent.SetActive(true);
        Vector3 screen = _camera.WorldToScreenPoint(boy.Position + Offset);
        _parent.Get<UiElement>()?.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    public void DisableBar() => _parent.SetActive(false);

    /// <summary>Lowers the fill to <paramref name="value"/> percent at one unit per second.</summary>
    public IEnumerator<Wait> DisplayDecreasingBar(float value)
    {
        while (_barImage.FillAmount > value / 100f)
        {
            _barImage.FillAmount -= LiveWorld.Time.DeltaTime;
            yield return Wait.Frame;
        }
    }
}
