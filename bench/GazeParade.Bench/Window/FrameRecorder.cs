using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Rendering;

namespace GazeParade.Bench.Window;

/// <summary>
/// Takes down what the game's renderers drew in a frame: every mesh of the presentation that lies in the
/// camera's view, with the detail and fog the scene renderer picks for it and its material, the sky, the blob shadows in view, and
/// every call the UI renderer makes (through a UI renderer of its own drawing on a <see cref="UiRecorder"/>),
/// its labels also as plain text lines. Runs outside the timed part of the frame.
/// </summary>
internal sealed class FrameRecorder
{
    public const int KindCount = 6;
    public const int DetailCount = 2;
    public const int MaterialCount = 3;

    /// <summary>Meshes there are, one per kind and detail.</summary>
    public const int MeshCount = KindCount * DetailCount;

    /// <summary>Groups of instances a frame is recorded in, one per mesh and material.</summary>
    public const int GroupCount = MeshCount * MaterialCount;

    /// <summary>As the scene renderer: a round mesh that covers less than this radius in pixels is drawn coarse.</summary>
    private const float CoarseBelowPixels = 16f;

    /// <summary>Index of the mesh a shape is drawn with: its kind and its detail (0 full, 1 coarse).</summary>
    public static int MeshIndex(MeshKind kind, int detail) => (int)kind * DetailCount + detail;

    /// <summary>Index of the group of a mesh (see <see cref="MeshIndex"/>) drawn in a material; the mesh is the group's index modulo <see cref="MeshCount"/>.</summary>
    public static int GroupIndex(int mesh, SurfaceMaterial material) => (int)material * MeshCount + mesh;

    /// <summary>Box and plane have one detail only.</summary>
    public static bool HasCoarse(MeshKind kind) => kind != MeshKind.Box && kind != MeshKind.Plane;

    private readonly UiRecorder _canvas;
    private readonly UiRenderer _ui;

    /// <param name="painter">The game's painter, which measures the labels.</param>
    public FrameRecorder(UiPainter painter)
    {
        _canvas = new UiRecorder(painter);
        _ui = new UiRenderer(_canvas);
    }

    public void Record(World world, Camera camera, int screenWidth, int screenHeight, RecordedFrame into)
    {
        into.Clear();
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix;
        into.View = view;
        into.Projection = projection;
        Vector3 eye = camera.SceneObject.Position;
        into.CameraPosition = eye;
        var forward = new Vector3(view.M13, view.M23, view.M33);
        float pixelsPerUnit = MathF.Abs(projection.M22) * screenHeight * 0.5f;
        IReadOnlyList<MeshShape> meshes = world.Presentation.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshShape shape = meshes[i];
            if ((uint)shape.Kind >= KindCount || (uint)shape.Material >= MaterialCount)
            {
                continue;
            }

            Matrix4x4 transform = shape.WorldMatrix;
            Bounds bounds = Bounds.Transform(MeshShape.LocalBoundsOf(shape.Kind), transform);
            if (!camera.IsVisible(bounds))
            {
                continue;
            }

            float depth = Vector3.Dot(bounds.Center - eye, forward);
            bool small = depth > 0f && bounds.Extents.Length() * pixelsPerUnit < CoarseBelowPixels * depth && HasCoarse(shape.Kind);
            bool pixelFog = SceneRenderer.NeedsPixelFog(bounds, eye, world.Presentation.Light);
            into.AddMesh(GroupIndex(MeshIndex(shape.Kind, small ? 1 : 0), shape.Material), pixelFog, transform, shape.Color);
        }

        into.EndMeshes();
        Presentation presentation = world.Presentation;
        SkyMaterial sky = presentation.Sky;
        into.SkyBandCount = SceneRenderer.SkyBands(sky, view * projection, forward, screenWidth, screenHeight, into.Sky);
        into.SkyOpaque = sky.Top.ToRaylib().A == 255 && sky.Horizon.ToRaylib().A == 255 && sky.Bottom.ToRaylib().A == 255;
        RecordShadows(presentation.Shadows, camera, into);
        _canvas.Begin(into.Ui);
        _ui.Draw(world.Ui);
        RecordTexts(world.Ui, screenHeight, into);
    }

    /// <summary>The shadow discs the scene renderer draws: in view, lifted off their ground, in the shadows' colour.</summary>
    private static void RecordShadows(IReadOnlyList<BlobShadow> shadows, Camera camera, RecordedFrame into)
    {
        Matrix4x4 colour = SceneRenderer.ShadowInstance;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow shadow = shadows[i];
            float radius = shadow.Radius;
            if (!(radius > 0f))
            {
                continue;
            }

            Vector3 p = shadow.SceneObject.Position;
            var centre = new Vector3(p.X, shadow.GroundHeight + SceneRenderer.ShadowLift, p.Z);
            if (!camera.IsVisible(new Bounds(centre, new Vector3(radius, 0.01f, radius))))
            {
                continue;
            }

            Matrix4x4 disc = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre);
            disc.M14 = colour.M14;
            disc.M24 = colour.M24;
            disc.M34 = colour.M34;
            disc.M44 = colour.M44;
            into.AddShadow(disc);
        }
    }

    /// <summary>The labels the UI renderer draws, at their size, placed by their rectangle's left edge and middle.</summary>
    private static void RecordTexts(UiLayer layer, int screenHeight, RecordedFrame into)
    {
        IReadOnlyList<UiElement> list = layer.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiText text || !text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0.002f)
            {
                continue;
            }

            float size = text.FontSize * layer.Scale * MathF.Min(text.Scale.X, text.Scale.Y);
            PixelRect rect = text.ScreenRect;
            float top = screenHeight - (rect.Y + rect.Height * 0.5f) - size * 0.5f;
            into.AddText(new TextLine(text.Text, (int)rect.X, (int)top, Math.Max(1, (int)size)));
        }
    }
}
