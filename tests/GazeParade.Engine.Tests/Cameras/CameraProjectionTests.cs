/*
 * Checks that the camera's conversions between world and screen agree in both directions, with the
 * view and projection matrices, and with physics raycasts. Each test places a camera through
 * CameraScene, projects points or casts rays, and compares the result with geometry worked out by
 * hand or with the opposite conversion. Two conventions run through the expected values: screen
 * positions are in pixels from the bottom left, and the third component is the depth along the
 * camera's forward axis. Other tests cover lens settings that are refused, a far plane set before
 * the near one, and positions that are not numbers.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using Xunit;

namespace GazeParade.Engine.Tests.Cameras;

/// <summary>The camera's matrices, world-to-screen and screen-to-ray agree with each other and with the documented axes.</summary>
public sealed class CameraProjectionTests
{
    /// <summary>
    /// The rows give width and height in pixels, the position, and the Euler angles in degrees
    /// around x, y and z.
    /// </summary>
    public static TheoryData<string, int, int, Vector3, Vector3> Poses => new()
    {
        // The portrait window, camera at the origin looking along +z.
        { "portrait, straight", 540, 960, Vector3.Zero, Vector3.Zero },
        // The portrait window, behind and above the girl looking down the road.
        { "portrait, follow", 540, 960, new(0f, 8f, -6f), new(35f, 0f, 0f) },
        // A landscape window, a camera turned every way.
        { "landscape, turned", 1280, 720, new(3f, -2f, 5f), new(-20f, 130f, 15f) },
        // An odd size: the aspect is not a round number.
        { "odd size", 333, 777, new(-4f, 1f, 2f), new(60f, -45f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_pixel_projects_back_onto_that_pixel(string name, int width, int height, Vector3 position, Vector3 euler)
    {
        Camera camera = CameraScene.Create(width, height, position, Rotations.Euler(euler));
        for (int i = 0; i <= 4; i++)
        {
            for (int j = 0; j <= 4; j++)
            {
                // Five by five pixel centres reaching into each corner: at a width of 540, x runs
                // from 0.5 to 539.5.
                var pixel = new Vector2(i / 4f * (width - 1) + 0.5f, j / 4f * (height - 1) + 0.5f);
                Ray ray = camera.ScreenPointToRay(pixel);
                // Distance 0 is the ray's own start. Its depth has to pass the near plane check
                // below, so a ray may not begin at the camera's position.
                foreach (float distance in new[] { 0f, 1f, 10f, 200f })
                {
                    Vector3 back = camera.WorldToScreenPoint(ray.GetPoint(distance));

                    Assert.True(Vector2.Distance(pixel, new Vector2(back.X, back.Y)) < 0.05f, $"{name}: pixel {pixel} at {distance} came back as {back}");
                    // The small factor leaves room for rounding, since the start of the ray lies
                    // at the near plane itself.
                    Assert.True(back.Z >= camera.Near * 0.999f, $"{name}: depth {back.Z} is before the near plane");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_in_view_lies_on_the_ray_through_its_pixel(string name, int width, int height, Vector3 position, Vector3 euler)
    {
        Camera camera = CameraScene.Create(width, height, position, Rotations.Euler(euler));
        Quaternion rotation = Rotations.Euler(euler);
        var random = new Randomness.GameRandom(3);
        for (int i = 0; i < 50; i++)
        {
            // A point in front of the camera, within the view.
            Vector3 local = new(random.Range(-1f, 1f), random.Range(-1f, 1f), 1f);
            // The factor 0.4 scales the whole offset, so it changes the distance and not the
            // direction: depths run from 0.4 to 120.
            Vector3 point = position + Vector3.Transform(local * random.Range(1f, 300f), rotation) * 0.4f;

            Vector3 screen = camera.WorldToScreenPoint(point);
            Ray ray = camera.ScreenPointToRay(screen);

            Vector3 offset = point - ray.Origin;
            float along = Vector3.Dot(offset, ray.Direction);
            // Removing the part of the offset that runs along the ray leaves the shortest distance
            // from the point to the ray. The tolerance below grows with distance, as the rounding
            // error does.
            float miss = (offset - along * ray.Direction).Length();
            Assert.True(miss < 1e-3f * MathF.Max(1f, along), $"{name}: {point} is {miss} off the ray through {screen}");
            // Depth is measured along the forward axis and not as the straight distance to the
            // camera, so points on a plane facing the camera share one depth.
            Assert.Equal(Vector3.Dot(point - position, Vector3.Transform(Vector3.UnitZ, rotation)), screen.Z, 3);
        }
    }

    [Fact]
    public void Looking_along_z_forward_is_the_centre_up_is_up_world_x_is_on_the_left_and_behind_is_negative()
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);

        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Vector3 sideways = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Vector3 behind = camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f));

        // The centre of a 540 by 960 screen is 270, 480, and the third value is the 10 m of depth.
        ShapeAssert(new Vector3(270f, 480f, 10f), ahead, "ahead");
        Assert.True(sideways.X < 270f, $"world +x should be left of centre, was {sideways}");
        Assert.True(up.Y > 480f, $"world +y should be above centre, was {up}");
        // A point behind the camera keeps its negative depth, so callers can recognise it by the
        // sign.
        Assert.Equal(-5f, behind.Z, 4);
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height_and_the_aspect_its_width()
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);
        // The field of view is 60° from bottom to top, so half of it, 30°, lies on each side of
        // the forward axis.
        float tanHalf = MathF.Tan(30f * Rotations.DegToRad);

        Vector3 top = camera.WorldToScreenPoint(new Vector3(0f, tanHalf * 10f, 10f));
        // At 10 m the view reaches 5.77 m up and, times 540 / 960, 3.25 m to the side. World +x is
        // on the left, so this point lands on x = 0 and not on 540.
        Vector3 left = camera.WorldToScreenPoint(new Vector3(tanHalf * 540f / 960f * 10f, 0f, 10f));

        Assert.Equal(960f, top.Y, 2);
        Assert.Equal(0f, left.X, 2);
    }

    [Fact]
    public void The_matrices_map_the_near_plane_to_minus_one_and_the_far_plane_to_plus_one_with_w_as_depth()
    {
        Camera camera = CameraScene.Create(540, 960, new Vector3(1f, 2f, 3f), Rotations.Euler(20f, 40f, 0f));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.SceneObject.Rotation);
        // System.Numerics multiplies row vectors from the left, so the view comes first. In the
        // other order the product would be a different matrix.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        Vector4 near = Vector4.Transform(new Vector4(camera.SceneObject.Position + forward * camera.Near, 1f), viewProjection);
        Vector4 far = Vector4.Transform(new Vector4(camera.SceneObject.Position + forward * camera.Far, 1f), viewProjection);

        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
        // W carries the depth before the division, so a point on the far plane has the far
        // distance itself as W.
        Assert.Equal(camera.Far, far.W, 1);
        Assert.Equal(viewProjection, camera.ViewProjectionMatrix);
    }

    [Fact]
    public void The_renderers_path_through_the_two_matrices_lands_on_the_same_pixel()
    {
        Camera camera = CameraScene.Create(1280, 720, new Vector3(0f, 5f, -8f), Rotations.Euler(25f, 10f, 0f));
        var point = new Vector3(1.5f, 0.5f, 6f);

        // What a renderer does: view, then projection, then the viewport.
        Vector4 clip = Vector4.Transform(Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix), camera.ProjectionMatrix);
        // Maps -1 to 1 onto the pixel range without turning y over, so -1 is the bottom edge.
        var drawn = new Vector2((clip.X / clip.W + 1f) * 0.5f * 1280f, (clip.Y / clip.W + 1f) * 0.5f * 720f);

        Vector3 screen = camera.WorldToScreenPoint(point);
        Assert.True(Vector2.Distance(drawn, new Vector2(screen.X, screen.Y)) < 0.01f, $"drawn at {drawn}, reported at {screen}");
    }

    [Fact]
    public void Moving_the_camera_resizing_the_screen_or_changing_the_lens_updates_the_matrices()
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);
        var point = new Vector3(1f, 1f, 10f);
        Vector3 before = camera.WorldToScreenPoint(point);

        camera.SceneObject.Position = new Vector3(0f, 0f, -10f);
        Vector3 moved = camera.WorldToScreenPoint(point);
        // The point is at z = 10 and the camera is now at z = -10, so the depth is 20. The
        // position was set directly, with no world step in between.
        Assert.Equal(20f, moved.Z, 4);

        camera.World!.Screen.Resize(1080, 1920);
        Vector3 resized = camera.WorldToScreenPoint(point);
        // Both sizes have the same aspect, so doubling the screen just doubles the pixel position.
        Assert.Equal(moved.Y * 2f, resized.Y, 2);

        camera.FieldOfView = 30f;
        Vector3 zoomed = camera.WorldToScreenPoint(point);
        // The point is above the centre, so spreading outwards means a larger y.
        Assert.True(zoomed.Y > resized.Y, $"a narrower view should spread the point further from the centre: {resized} then {zoomed}");
        Assert.NotEqual(before, zoomed);
    }

    /// <summary>
    /// The actions run inside the assertion, on a fresh camera for each row. NaN and infinity have
    /// rows of their own because simple comparisons with a limit can miss them.
    /// </summary>
    public static TheoryData<string, Action<Camera>> BadLenses => new()
    {
        // A field of view of zero.
        { "zero field of view", c => c.FieldOfView = 0f },
        // A field of view of 180 degrees or more.
        { "flat field of view", c => c.FieldOfView = 180f },
        // A field of view that is not a number.
        { "NaN field of view", c => c.FieldOfView = float.NaN },
        // A near plane behind the camera.
        { "negative near", c => c.Near = -1f },
        // A near plane at zero.
        { "zero near", c => c.Near = 0f },
        // An infinite far plane.
        { "infinite far", c => c.Far = float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(BadLenses))]
    public void Bad_lens_settings_are_refused_with_the_cameras_name_and_change_nothing(string name, Action<Camera> set)
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);
        Matrix4x4 before = camera.ProjectionMatrix;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => set(camera));

        Assert.Contains("'camera'", error.Message, StringComparison.Ordinal);
        // Exact equality is meant: a refused value must not have touched the lens at all.
        Assert.True(before == camera.ProjectionMatrix, name);
    }

    [Fact]
    public void A_far_plane_before_the_near_plane_still_gives_finite_matrices()
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);
        // Each plane is checked on its own, so this order is accepted by both setters and has to
        // be handled when the matrix is made.
        camera.Near = 5f;
        camera.Far = 2f;

        Matrix4x4 projection = camera.ProjectionMatrix;

        // These two entries hold the depth terms, where the distance between the planes is the
        // divisor.
        Assert.True(float.IsFinite(projection.M33) && float.IsFinite(projection.M43));
        // The box spans depths from 4.9 to 5.1, across the near plane at 5, so some visible depth
        // must remain there even though far is set to 2.
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0f, 0f, 5.001f), new Vector3(0.1f))));
    }

    [Fact]
    public void The_ray_through_the_pixel_where_a_box_is_drawn_hits_that_box()
    {
        Camera camera = CameraScene.Create(540, 960, new Vector3(0f, 9f, -7f), Rotations.Euler(40f, 0f, 0f));
        var boxObject = new Engine.Scene.SceneObject("box") { LocalPosition = new(2.5f, 0.5f, 12f) };
        BoxShape box = boxObject.Add<BoxShape>();
        // The box has to be in the camera's world for the raycast to find it; no step is needed
        // after spawning.
        camera.World!.Spawn(boxObject);

        Vector3 pixel = camera.WorldToScreenPoint(boxObject.Position);
        Assert.True(camera.World.Physics.Raycast(camera.ScreenPointToRay(pixel), out RaycastHit hit));

        Assert.Same(box, hit.Collider);
        // The hit lies on the surface, where rounding could put it just outside the bounds. Going
        // 1 mm against the normal moves it inside.
        Assert.True(box.WorldBounds.Contains(hit.Point + hit.Normal * -1e-3f));
    }

    [Fact]
    public void A_non_finite_screen_position_gives_a_ray_that_hits_nothing()
    {
        Camera camera = CameraScene.Create(540, 960, Vector3.Zero, Quaternion.Identity);

        Ray ray = camera.ScreenPointToRay(new Vector2(float.NaN, 10f));

        // The bad position does not throw. It yields a ray marked invalid, which the raycast
        // answers with no hit.
        Assert.False(ray.IsValid);
        Assert.False(camera.World!.Physics.Raycast(ray, out _));
    }

    private static void ShapeAssert(Vector3 expected, Vector3 actual, string what)
    {
        // Compares by distance, within 1 mm or a thousandth of a pixel, so one check covers the
        // three components and the message shows both points.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }
}
