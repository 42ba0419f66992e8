using System;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Player;

/// <summary>
/// Follows the girl from behind and above in portrait, easing after her; pulls back as the crowd grows
/// and shakes briefly when asked (unless the player turned motion down).
/// </summary>
internal sealed class CameraFollow : Behaviour
{
    public static readonly Vector3 BaseOffset = new(0f, 8.6f, -9.6f);
    public static readonly Vector3 LookAhead = new(0f, 0.4f, 7f);

    /// <summary>Once the level is won the camera comes round lower and looks back at her and the boys before her, so the payoff shows above the win screen's buttons.</summary>
    public static readonly Vector3 CeremonyOffset = new(0f, 5.4f, -9.8f);

    public static readonly Vector3 CeremonyLook = new(0f, 1.3f, -1.4f);

    /// <summary>Seconds the camera takes to come round for the win.</summary>
    public const float CeremonySeconds = 1.6f;

    /// <summary>In front of her and a little above, looking down past her, so she stands in the top half over the wardrobe.</summary>
    public static readonly Vector3 ShowcaseOffset = new(0f, 1.9f, 3.6f);
    public static readonly Vector3 ShowcaseLook = new(0f, -0.2f, 0f);

    private float _shake;
    private float _shakeTime;
    private float _pullBack;
    private float _ceremony;
    private Vector3 _lookOffset = LookAhead;

    public required SceneObject Target { get; init; }

    public CrowdMovement? Crowd { get; init; }

    /// <summary>No shake; the settings panel switches it while the level runs.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Shows the girl from the front (the wardrobe is open) instead of following her.</summary>
    public bool Showcase { get; set; }

    public override int ExecutionOrder => 1000;

    protected override void OnFirstFrame() => Snap();

    /// <summary>A short shake, strongest at once and fading over about half a second.</summary>
    public void Shake(float strength)
    {
        if (!ReducedMotion)
        {
            _shake = MathF.Max(_shake, strength);
        }
    }

    protected override void OnLateFrame()
    {
        float dt = LiveWorld.Time.DeltaTime;
        int crowd = Crowd?.Boys.Count ?? 0;
        float wantedPullBack = MathF.Min(crowd, 40) * 0.022f;
        _pullBack += (wantedPullBack - _pullBack) * MathF.Min(1f, 1.5f * dt);
        float wanted = PlayerState.State == GameState.Win ? 1f : 0f;
        _ceremony = Math.Clamp(_ceremony + MathF.Sign(wanted - _ceremony) * dt / CeremonySeconds, 0f, 1f);
        float c = _ceremony * _ceremony * (3f - 2f * _ceremony);
        Vector3 inPlay = Vector3.Lerp(BaseOffset * (1f + _pullBack), CeremonyOffset, c);
        Vector3 desired = Target.Position + (Showcase ? ShowcaseOffset : inPlay);
        float follow = 1f - MathF.Exp(-7f * dt);
        SceneObject.Position = Vector3.Lerp(SceneObject.Position, desired, follow);
        // The point looked at eases with the camera, so turning to the wardrobe's view is a swing, not a cut.
        _lookOffset = Vector3.Lerp(_lookOffset, Showcase ? ShowcaseLook : Vector3.Lerp(LookAhead, CeremonyLook, c), follow);
        Vector3 look = Target.Position + _lookOffset;
        if (_shake > 0.001f)
        {
            _shakeTime += dt;
            look += new Vector3(MathF.Sin(_shakeTime * 57f), MathF.Sin(_shakeTime * 43f + 1f), 0f) * _shake;
            _shake = MathF.Max(0f, _shake - dt * 1.2f);
        }

        SceneObject.LookAt(look);
    }

    private void Snap()
    {
        SceneObject.Position = Target.Position + BaseOffset;
        SceneObject.LookAt(Target.Position + LookAhead);
    }
}
