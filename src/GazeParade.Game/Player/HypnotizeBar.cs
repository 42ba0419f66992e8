using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Player;

/// <summary>The fill bar shown by a boy: how far a hypnosis has come, or the balance of a tap fight.</summary>
public sealed class HypnotizeBar : Behaviour
{
    /// <summary>
    /// Where the bar starts, in world units from the boy's position: at his chest, just clear of his side,
    /// so it is read as his and does not cover the boys standing behind him.
    /// </summary>
    public static readonly Vector3 Offset = new(0f, 1.2f, 0f);

    /// <summary>How far to his side the bar begins, in world units.</summary>
    public const float Beside = 0.55f;

    internal SceneObject _parent = null!;
    internal UiImage _barImage = null!;
    internal Camera _camera = null!;

    public UiImage BarImage => _barImage;

    protected override void OnBecameActive() => _barImage.FillAmount = 0.5f;

    /// <summary>Shows the bar at half fill beside <paramref name="boy"/>, placed once at the projected point.</summary>
    public void SetBarPosition(SceneObject boy)
    {
        _barImage.FillAmount = 0.5f;
        _parent.SetActive(true);
        UiElement? container = _parent.Get<UiElement>();
        if (container == null)
        {
            return;
        }

        Vector3 screen = _camera.WorldToScreenPoint(PlaceFor(boy));
        Vector3 him = _camera.WorldToScreenPoint(boy.Position + Offset);
        // The bar reaches away from him, one end at his side.
        container.Pivot = new Vector2(screen.X >= him.X ? 0f : 1f, 0.5f);
        container.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }

    /// <summary>The world point the bar is placed at for <paramref name="boy"/>: beside him, on the side toward the middle of the screen, where there is room.</summary>
    public Vector3 PlaceFor(SceneObject boy) => boy.Position + Offset + new Vector3(Beside * TowardTheMiddle(boy), 0f, 0f);

    private float TowardTheMiddle(SceneObject boy)
    {
        float middle = LiveWorld.Screen.Width * 0.5f;
        float plus = _camera.WorldToScreenPoint(boy.Position + Offset + new Vector3(Beside, 0f, 0f)).X;
        float minus = _camera.WorldToScreenPoint(boy.Position + Offset - new Vector3(Beside, 0f, 0f)).X;
        return MathF.Abs(plus - middle) <= MathF.Abs(minus - middle) ? 1f : -1f;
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
