using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using Xunit;

namespace GazeParade.Engine.Tests.Cameras;

/// <summary>Which world boxes the camera sees: at least partly inside the frustum counts.</summary>
public sealed class CameraFrustumTests
{
    // At 540×960 with 60° vertical: half height tan 30° ≈ 0.577 and half width ≈ 0.325 per metre of depth.
    public static TheoryData<string, float, Vector3, Vector3, bool> Cases => new()
    {
        // A box straight ahead.
        { "ahead", 0f, new(0f, 0f, 10f), new(0.5f), true },
        // The same box behind the camera.
        { "behind", 0f, new(0f, 0f, -10f), new(0.5f), false },
        // Beyond the far plane.
        { "beyond far", 0f, new(0f, 0f, 1_100f), new(1f), false },
        // Across the far plane.
        { "across far", 0f, new(0f, 0f, 1_000f), new(1f), true },
        // Across the near plane, mostly behind it.
        { "across near", 0f, new(0f, 0f, 0.25f), new(0.1f), true },
        // Just in front of the camera but before the near plane.
        { "before near", 0f, new(0f, 0f, 0.1f), new(0.05f), false },
        // Far out to the side: the view is 3.25 m wide each way at 10 m.
        { "to the side", 0f, new(20f, 0f, 10f), new(0.5f), false },
        // Over the side edge by part of its width.
        { "over the side edge", 0f, new(3.6f, 0f, 10f), new(0.5f), true },
        // Just past the side edge, even at its far end (3.41 m wide at 10.5 m).
        { "past the side edge", 0f, new(-4f, 0f, 10f), new(0.5f), false },
        // Above the top edge (5.77 m at 10 m).
        { "above", 0f, new(0f, 7f, 10f), new(0.5f), false },
        // Straddling the top edge.
        { "on the top edge", 0f, new(0f, 6f, 10f), new(0.5f), true },
        // A box around the camera.
        { "around the camera", 0f, new(0f, 0f, 0f), new(50f), true },
        // Tilted to look straight down: what is below is seen.
        { "looking down, below", 90f, new(0f, -10f, 0f), new(0.5f), true },
        // Tilted to look straight down: what is ahead is not.
        { "looking down, ahead", 90f, new(0f, 0f, 10f), new(0.5f), false },
        // Not a number.
        { "NaN box", 0f, new(float.NaN, 0f, 10f), new(0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_at_least_partly_inside_are_visible(string name, float pitch, Vector3 center, Vector3 extents, bool visible)
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Rotations.Euler(pitch, 0f, 0f));

        Assert.True(visible == camera.IsVisible(new Bounds(center, extents)), name);
    }

    [Fact]
    public void One_camera_answers_each_box_afresh_after_it_turned_or_the_box_size_changed()
    {
        // Each row through the same camera, in order, turning it only where the yaw changes; a long, thin
        // box off to the side is seen only when its long side runs across the side edge.
        (string Name, float Yaw, Vector3 Center, Vector3 Extents, bool Visible)[] steps =
        [
            // Long along the view: its near end stays outside the side edge.
            ("long along the view", 0f, new(4.75f, 0f, 10f), new(0.1f, 0.1f, 2f), false),
            // Only the box changes, now long across the view: it reaches over the side edge.
            ("then long across it", 0f, new(4.75f, 0f, 10f), new(2f, 0.1f, 0.1f), true),
            // Only the camera changes, turned to look along +x: the same box now lies along the view.
            ("turned, the box along the view", 90f, new(10f, 0f, 4.75f), new(2f, 0.1f, 0.1f), false),
            // Only the box changes again, long across the turned view.
            ("turned, the box across it", 90f, new(10f, 0f, 4.75f), new(0.1f, 0.1f, 2f), true),
        ];
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);
        float turned = 0f;
        foreach ((string name, float yaw, Vector3 center, Vector3 extents, bool visible) in steps)
        {
            if (yaw != turned)
            {
                turned = yaw;
                camera.SceneObject.LocalRotation = Rotations.Euler(0f, yaw, 0f);
            }

            Assert.True(visible == camera.IsVisible(new Bounds(center, extents)), name);
        }
    }
}
