using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Flow;

/// <summary>
/// What a catch feels like: a "+1" that rises from the boy who joins, a squash of the crowd badge and a
/// short sparkle where he stood.
/// </summary>
internal sealed class CatchFeedback : Behaviour
{
    public const string PlusOne = "+1";

    /// <summary>Where the "+1" starts, above the boy's position: over his head.</summary>
    public static readonly Vector3 PopOffset = new(0f, 2.2f, 0f);

    public const float PopSeconds = 0.8f;

    /// <summary>How far the "+1" rises over its life, in reference pixels.</summary>
    public const float PopRise = 90f;

    private readonly Action _joined;

    // The labels and counts as arrays: walked every late frame, where a list's interface calls cost more than the walk.
    private UiText[] _pops = Array.Empty<UiText>();
    private ObstacleCount[] _counts = Array.Empty<ObstacleCount>();
    private Vector2[] _from = Array.Empty<Vector2>();
    private float[] _age = Array.Empty<float>();
    private int _next;
    private int _last = -1;
    private int _joinedThisFrame;
    private float _squash;

    public CatchFeedback()
    {
        _joined = Joined;
    }

    public required CrowdMovement Crowd { get; init; }

    public required Camera Camera { get; init; }

    public required UiElement CrowdBadge { get; init; }

    /// <summary>The "+1" labels, used in turn, so catches in quick succession each show their own.</summary>
    public required IReadOnlyList<UiText> Pops { get; init; }

    public required ParticleEffect Sparkle { get; init; }

    /// <summary>The obstacles' counts, which a rising "+1" steps aside from rather than covering.</summary>
    public required IReadOnlyList<ObstacleCount> Counts { get; init; }

    public required Color PopColor { get; init; }

    /// <summary>After the camera has followed the girl and the badge has been placed.</summary>
    public override int ExecutionOrder => 1200;

    protected override void OnCreated()
    {
        _pops = [.. Pops];
        _counts = [.. Counts];
        _from = new Vector2[_pops.Length];
        _age = new float[_pops.Length];
    }

    protected override void OnBecameActive() => Crowd.BoyJoined += _joined;

    protected override void OnBecameInactive() => Crowd.BoyJoined -= _joined;

    private void Joined()
    {
        List<BoyBehavior> boys = Crowd.Boys;
        Vector3 at = boys[^1].SceneObject.Position;
        _squash = 1f;
        Sparkle.SceneObject.Position = at + new Vector3(0f, 1.2f, 0f);
        Sparkle.Play();
        if (_last >= 0 && _age[_last] == 0f && _pops[_last].SceneObject.ActiveSelf)
        {
            // Boys won before this one's first late frame rise as one "+2", not as labels piled on each other.
            _joinedThisFrame += 1;
            _pops[_last].Text = NumberText.Plus(_joinedThisFrame);
            return;
        }

        _joinedThisFrame = 1;
        // It rises on the screen from where he stood, whatever the camera does meanwhile.
        Vector3 screen = Camera.WorldToScreenPoint(at + PopOffset);
        _from[_next] = new Vector2(screen.X, screen.Y);
        _age[_next] = 0f;
        _pops[_next].Text = PlusOne;
        _pops[_next].SceneObject.SetActive(true);
        Place(_next);
        _last = _next;
        _next = (_next + 1) % _pops.Length;
    }

    protected override void OnLateFrame()
    {
        float dt = LiveWorld.Time.DeltaTime;
        for (int i = 0; i < _pops.Length; i++)
        {
            if (!_pops[i].SceneObject.ActiveSelf)
            {
                continue;
            }

            _age[i] += dt;
            if (_age[i] >= PopSeconds)
            {
                _pops[i].SceneObject.SetActive(false);
                continue;
            }

            Place(i);
        }

        _squash = MathF.Max(0f, _squash - dt * 4f);
        // A quick squash that springs back past round once before it settles (settled, the badge is round).
        float s = _squash != 0f ? _squash * MathF.Cos((1f - _squash) * 9f) : 0f;
        CrowdBadge.Scale = new Vector2(1f + 0.35f * s, 1f - 0.3f * s);
    }

    private void Place(int i)
    {
        float t = _age[i] / PopSeconds;
        UiText pop = _pops[i];
        float rise = (1f - (1f - t) * (1f - t)) * PopRise * LiveWorld.Ui.Scale;
        Vector2 at = _from[i] + new Vector2(0f, rise);
        pop.SetScreenPosition(at);

        // Laid out only once a count is shown, and again only after a step aside.
        bool laidOut = false;
        PixelRect mine = default;
        for (int c = 0; c < _counts.Length; c++)
        {
            ObstacleCount count = _counts[c];
            if (!count.Holder.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            PixelRect covered = count.Covered;
            if (!laidOut)
            {
                mine = pop.ScreenRect;
                laidOut = true;
            }

            if (mine.Overlaps(covered))
            {
                // Step aside on the side the "+1" is already nearer to, unless the window's edge is there.
                float left = covered.X - (mine.X + mine.Width) - 1f;
                float right = covered.X + covered.Width - mine.X + 1f;
                bool roomLeft = mine.X + left >= 0f;
                bool roomRight = mine.X + mine.Width + right <= LiveWorld.Screen.Width;
                at.X += (mine.Center.X < covered.Center.X && roomLeft) || !roomRight ? left : right;
                pop.SetScreenPosition(at);
                laidOut = false;
            }
        }
        pop.Color = PopColor.WithAlpha(t < 0.6f ? 1f : (1f - t) / 0.4f);
        pop.Scale = new Vector2(1f + 0.4f * MathF.Max(0f, 1f - t * 5f));
    }
}
