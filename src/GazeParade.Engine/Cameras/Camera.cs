using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Cameras;

/// <summary>
/// A perspective camera at its object's world position, looking along the object's +z (forward) with the
/// object's +y up; the object's scale is ignored.
/// </summary>
/// <remarks>
/// <para>The renderer draws with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> and nothing
/// else, and <see cref="ScreenPointToRay(Vector2)"/> and <see cref="WorldToScreenPoint"/> are built from
/// the same numbers, so the ray through a pixel passes exactly where that pixel is drawn.</para>
/// <para>Both matrices use the System.Numerics row-vector convention: <c>clip = new Vector4(world, 1) *
/// ViewMatrix * ProjectionMatrix</c>. The view space is right-handed as OpenGL expects: the camera looks
/// down view -z, view +y is the camera's up and view +x is screen right. With the engine's x sideways,
/// y up and z forward, screen right is therefore the camera's -x: looking along world +z, world +x
/// appears on the LEFT of the screen. Clip depth follows OpenGL, -1 at <see cref="Near"/> and +1 at
/// <see cref="Far"/>, and clip w is the depth in front of the camera. In memory these row-vector
/// matrices are laid out exactly as OpenGL's column-major ones; an API that takes column-vector
/// matrices in row-major fields (rlgl through Raylib-cs) takes their transposes.</para>
/// <para>Screen positions are continuous pixels from the bottom-left corner: (0, 0) is the bottom-left
/// corner of the screen, (Width, Height) the top-right, and pixel (i, j) has its centre at
/// (i + 0.5, j + 0.5). The aspect is the world's <see cref="Screen"/>.</para>
/// </remarks>
public sealed class Camera : Behaviour
{
    private const float DefaultFieldOfView = 60f;

    private readonly FrustumPlane[] _planes = new FrustumPlane[6];
    // Each plane's reach over the extents of the last box tested, kept while the boxes tested are of one size (the characters' are).
    private readonly float[] _reach = new float[6];
    private Vector3 _reachExtents = new(float.NaN);
    private float _fieldOfView = DefaultFieldOfView;
    private float _near = 0.3f;
    private float _far = 1000f;
    private bool _isMain = true;
    private bool _cached;
    private int _cachedVersion;
    private int _cachedWidth;
    private int _cachedHeight;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _viewProjection;
    private Vector3 _position;
    private Vector3 _forward;
    private Vector3 _up;
    private Vector3 _screenRight;
    // Kept with the field of view: the camera moves on most frames, its field of view hardly ever.
    private float _tanHalfHeight = TanHalf(DefaultFieldOfView);
    private float _tanHalfWidth;
    private float _width;
    private float _height;

    /// <summary>Marks the camera the level is seen through (see <see cref="World.MainCamera"/>).</summary>
    public bool IsMain
    {
        get => _isMain;
        set
        {
            _isMain = value;
            World?.Screen.NoteMainChanged();
        }
    }

    /// <summary>The vertical field of view in degrees, between 0 and 180 (exclusive).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: the field of view must be between 0 and 180 degrees.");
            }

            _fieldOfView = value;
            _tanHalfHeight = TanHalf(value);
            _cached = false;
        }
    }

    /// <summary>The distance of the near clipping plane, positive and finite.</summary>
    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: the near plane must be a positive, finite distance.");
            }

            _near = value;
            _cached = false;
        }
    }

    /// <summary>The distance of the far clipping plane, positive and finite; one at or before <see cref="Near"/> is drawn just past it.</summary>
    public float Far
    {
        get => _far;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: the far plane must be a positive, finite distance.");
            }

            _far = value;
            _cached = false;
        }
    }

    /// <summary>World to view space (row vectors); see the class remarks for the axes.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Refresh();
            return _view;
        }
    }

    /// <summary>View to clip space (row vectors, OpenGL depth -1..1) for the world's screen aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            Refresh();
            return _projection;
        }
    }

    /// <summary><see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>: world to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            Refresh();
            return _viewProjection;
        }
    }

    /// <summary>
    /// The pixel position of a world point (x, y from the bottom-left corner) and its depth z in world
    /// units along the camera's forward axis, negative behind the camera. x and y mean something only
    /// for points in front (z &gt; 0).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Refresh();
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        return new Vector3(
            (clip.X / w * 0.5f + 0.5f) * _width,
            (clip.Y / w * 0.5f + 0.5f) * _height,
            Vector3.Dot(world - _position, _forward));
    }

    /// <summary>
    /// The ray from the camera through a screen position (pixels from the bottom-left corner). It starts on
    /// the near plane, where drawing starts; a non-finite position gives a ray that hits nothing.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Refresh();
        float x = screen.X / _width * 2f - 1f;
        float y = screen.Y / _height * 2f - 1f;
        Vector3 direction = _forward + _screenRight * (x * _tanHalfWidth) + _up * (y * _tanHalfHeight);
        return new Ray(_position + direction * _near, direction);
    }

    /// <summary>As <see cref="ScreenPointToRay(Vector2)"/>; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// Whether a world box is at least partly inside the view frustum. Like every plane test it may call
    /// a box just outside a corner of the frustum visible; a box partly inside is never reported hidden.
    /// A box with non-finite numbers is not visible.
    /// </summary>
    public bool IsVisible(Bounds worldBounds)
    {
        Vector3 center = worldBounds.Center;
        Vector3 extents = Vector3.Abs(worldBounds.Extents);
        if (!Rotations.IsFinite(center) || !Rotations.IsFinite(extents))
        {
            return false;
        }

        Refresh();
        FrustumPlane[] planes = _planes;
        float[] reach = _reach;
        if (extents != _reachExtents)
        {
            _reachExtents = extents;
            for (int i = 0; i < planes.Length; i++)
            {
                reach[i] = Vector3.Dot(planes[i].AbsNormal, extents);
            }
        }

        for (int i = 0; i < planes.Length; i++)
        {
            ref readonly FrustumPlane plane = ref planes[i];
            if (Vector3.Dot(plane.Normal, center) + plane.Distance + reach[i] < 0f)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnBecameActive() => LiveWorld.Screen.AddCamera(this);

    protected internal override void OnBecameInactive() => World?.Screen.RemoveCamera(this);

    /// <summary>The world's main camera, kept by its screen between changes to its cameras.</summary>
    internal static Camera? FindMain(World world) => world.Screen.MainCamera;

    /// <summary>The first active camera marked main, else the first active camera (earliest created object first).</summary>
    internal static Camera? FindMain(List<Camera> cameras)
    {
        Camera? main = null;
        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            long serial = camera.SceneObject.Serial;
            if (first == null || serial < first.SceneObject.Serial)
            {
                first = camera;
            }

            if (camera.IsMain && (main == null || serial < main.SceneObject.Serial))
            {
                main = camera;
            }
        }

        return main ?? first;
    }

    private static float TanHalf(float fieldOfView) => MathF.Tan(fieldOfView * 0.5f * Rotations.DegToRad);

    private string Describe() => SceneObject == null ? "A camera" : $"The camera on '{SceneObject.Name}'";

    /// <summary>Recomputes the matrices when the object moved, a setting changed or the screen was resized.</summary>
    private void Refresh()
    {
        Screen screen = LiveWorld.Screen;
        SceneObject owner = SceneObject;
        if (!_cached || owner.PlacementVersion != _cachedVersion || screen.Width != _cachedWidth || screen.Height != _cachedHeight)
        {
            Rebuild(screen, owner);
        }
    }

    private void Rebuild(Screen screen, SceneObject owner)
    {
        Vector3 position = owner.Position;
        Quaternion rotation = owner.Rotation;
        _cachedVersion = owner.PlacementVersion;
        _cachedWidth = screen.Width;
        _cachedHeight = screen.Height;
        _cached = true;

        _position = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _screenRight = -Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 back = -_forward;
        _view = new Matrix4x4(
            _screenRight.X, _up.X, back.X, 0f,
            _screenRight.Y, _up.Y, back.Y, 0f,
            _screenRight.Z, _up.Z, back.Z, 0f,
            -Vector3.Dot(_screenRight, position), -Vector3.Dot(_up, position), -Vector3.Dot(back, position), 1f);

        _width = screen.Width;
        _height = screen.Height;
        float near = _near;
        float far = MathF.Max(_far, near * 1.001f);
        _tanHalfWidth = _tanHalfHeight * screen.Aspect;
        _projection = new Matrix4x4(
            1f / _tanHalfWidth, 0f, 0f, 0f,
            0f, 1f / _tanHalfHeight, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
        _viewProjection = _view * _projection;

        // Gribb and Hartmann: each frustum plane is the clip w column plus or minus another column.
        Matrix4x4 m = _viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = new FrustumPlane(w + x);
        _planes[1] = new FrustumPlane(w - x);
        _planes[2] = new FrustumPlane(w + y);
        _planes[3] = new FrustumPlane(w - y);
        _planes[4] = new FrustumPlane(w + z);
        _planes[5] = new FrustumPlane(w - z);
        _reachExtents = new Vector3(float.NaN);
    }
}
