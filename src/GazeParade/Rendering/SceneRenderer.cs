using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using Raylib_cs;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>
/// Draws the engine's presentation data: the sky gradient, lit low-poly meshes with fog, blob shadows,
/// glowing meshes, particles and laser beams. Every mesh kind and material is one instanced draw call;
/// nothing is allocated per frame once the batches have grown to the level's size.
/// </summary>
/// <remarks>
/// Create it after the window is open. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, before
/// the UI: it clears the screen, paints the sky, draws the 3-D scene through the given matrices and leaves
/// Raylib in its usual 2-D state.
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    private const int KindCount = 6;
    private const int MaterialCount = 3;
    private const int DetailCount = 2;

    /// <summary>Batches of a kind, material and detail: fogged at the vertices, or per pixel (see <see cref="NeedsPixelFog"/>).</summary>
    private const int FogCount = 2;

    /// <summary>A mesh whose bounds reach no further than this from their centre is fogged at its vertices wherever it stands.</summary>
    private const float VertexFogRadius = 2f;

    /// <summary>A round mesh whose bounds cover less than this radius on screen is drawn with the coarse mesh.</summary>
    private const float CoarseBelowPixels = 16f;

    // Figures before the ground, so the ground hidden behind them fails the depth test instead of being shaded.
    private static readonly MeshKind[] s_drawOrder =
    {
        MeshKind.Capsule, MeshKind.Sphere, MeshKind.Box, MeshKind.Cylinder, MeshKind.Cone, MeshKind.Plane,
    };

    /// <summary>How far a shadow disc lies above its ground, so the two never fight for the same depth.</summary>
    internal const float ShadowLift = 0.02f;

    // Every shadow disc is laid out in world space, so its one instance is the identity in the shadows' colour.
    internal static readonly Matrix4x4 ShadowInstance = new(
        1f, 0f, 0f, 0.05f,
        0f, 1f, 0f, 0.04f,
        0f, 0f, 1f, 0.12f,
        0f, 0f, 0f, 0.32f);

    private readonly SceneShader _shader;
    private readonly SceneShader _wideShader;
    private readonly SceneShader _glowShader;
    private readonly Mesh[] _meshes = new Mesh[KindCount * DetailCount];
    private readonly Mesh _quad;
    private readonly Mesh _strip;
    private readonly Texture2D _glowTexture;
    private readonly InstanceBatch[] _meshBatches = new InstanceBatch[KindCount * MaterialCount * DetailCount * FogCount];
    private readonly ShadowBatch _shadows;
    private readonly InstanceBatch _solidParticles = new(512);
    private readonly InstanceBatch _glowParticles = new(256);
    private readonly InstanceBatch _beamHalos = new(16);
    private readonly InstanceBatch _beams = new(16);
    private readonly InstanceBatch _beamEndHalos = new(32);
    private readonly InstanceBatch _beamEnds = new(32);
    private GatheredMesh[] _gathered = new GatheredMesh[1024];
    private Material _plainMaterial;
    private Material _wideMaterial;
    private Material _glowMaterial;
    private bool _disposed;

    public SceneRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The scene renderer needs an open window: create it after InitWindow succeeded.");
        }

        _shader = new SceneShader(SceneShaderVariant.VertexFog);
        _wideShader = new SceneShader(SceneShaderVariant.PixelFog);
        _glowShader = new SceneShader(SceneShaderVariant.TexturedPixelFog);
        SceneGeometry geometry = SceneGeometry.Take();
        for (int k = 0; k < KindCount; k++)
        {
            _meshes[k * DetailCount] = GpuMesh.Upload(geometry.Fine[k]);
            _meshes[k * DetailCount + 1] = HasCoarse((MeshKind)k) ? GpuMesh.Upload(geometry.Coarse[k]) : _meshes[k * DetailCount];
        }

        for (int i = 0; i < _meshBatches.Length; i++)
        {
            _meshBatches[i] = new InstanceBatch(i / (MaterialCount * DetailCount * FogCount) == (int)MeshKind.Plane ? 8 : 256);
        }

        _shadows = new ShadowBatch(geometry.SoftDisc);
        _quad = GpuMesh.Upload(geometry.Quad);
        _strip = GpuMesh.Upload(geometry.Strip);
        _glowTexture = GlowTexture.Create();

        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _shader.Shader;
        _wideMaterial = Raylib.LoadMaterialDefault();
        _wideMaterial.Shader = _wideShader.Shader;
        _glowMaterial = Raylib.LoadMaterialDefault();
        _glowMaterial.Shader = _glowShader.Shader;
        unsafe
        {
            _glowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _glowTexture;
        }
    }

    /// <summary>Meshes drawn in the last frame (after culling).</summary>
    public int DrawnMeshCount { get; private set; }

    /// <summary>Meshes the last frame skipped because their bounds lay outside the view.</summary>
    public int CulledMeshCount { get; private set; }

    public void Draw(Presentation presentation, in CameraMatrices camera)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(presentation);

        Matrix4x4 viewProjection = camera.ViewProjection;
        Matrix4x4 view = camera.View;
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var forward = new Vector3(view.M13, view.M23, view.M33);

        SceneLight light = presentation.Light;
        Raylib.ClearBackground(light.FogColor.ToRaylib());

        Frustum frustum = Frustum.From(viewProjection);

        // World radius at depth 1 to pixels on screen.
        float pixelsPerUnit = MathF.Abs(camera.Projection.M22) * Raylib.GetScreenHeight() * 0.5f;
        CollectMeshes(presentation.Meshes, light, frustum, camera.Position, forward, pixelsPerUnit);
        CollectParticles(presentation.Particles, right, up, forward);
        CollectBeams(presentation.Lasers, camera.Position, right);

        Begin3D(camera, viewProjection);
        _shader.SetFrame(presentation, camera.Position);
        _wideShader.SetFrame(presentation, camera.Position);
        _glowShader.SetFrame(presentation, camera.Position);

        SetPass(lit: true, additive: false);
        DrawAll(SurfaceMaterial.Lit);
        SetPass(lit: false, additive: false);
        DrawAll(SurfaceMaterial.Unlit);
        DrawSkyBehind(presentation.Sky, camera, viewProjection, forward);

        // See-through layers test against the scene's depth but do not write it, so their order is free.
        Rlgl.DisableDepthMask();
        DrawShadows(presentation.Shadows, frustum);
        DrawInstances(_quad, _plainMaterial, _solidParticles, twoSided: true);

        // A beam's coloured halo is painted over the scene so it shows on bright ground too; its core is added light.
        DrawInstances(_strip, _glowMaterial, _beamHalos, twoSided: true);
        DrawInstances(_quad, _glowMaterial, _beamEndHalos, twoSided: true);

        Raylib.BeginBlendMode(BlendMode.Additive);
        SetPass(lit: false, additive: true);
        DrawAll(SurfaceMaterial.Glow);

        DrawInstances(_quad, _glowMaterial, _glowParticles, twoSided: true);
        DrawInstances(_strip, _glowMaterial, _beams, twoSided: true);
        DrawInstances(_quad, _glowMaterial, _beamEnds, twoSided: true);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        End3D();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int k = 0; k < KindCount; k++)
        {
            Raylib.UnloadMesh(_meshes[k * DetailCount]);
            if (HasCoarse((MeshKind)k))
            {
                Raylib.UnloadMesh(_meshes[k * DetailCount + 1]);
            }
        }

        _shadows.Dispose();
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadMesh(_strip);
        Raylib.UnloadTexture(_glowTexture);

        // The materials share the shader and texture released here, so only their map arrays are freed.
        unsafe
        {
            Raylib.MemFree(_plainMaterial.Maps);
            Raylib.MemFree(_wideMaterial.Maps);
            Raylib.MemFree(_glowMaterial.Maps);
        }

        _shader.Dispose();
        _wideShader.Dispose();
        _glowShader.Dispose();
    }

    private void SetPass(bool lit, bool additive)
    {
        _shader.SetPass(lit, additive);
        _wideShader.SetPass(lit, additive);
        _glowShader.SetPass(lit, additive);
    }

    internal static bool HasCoarse(MeshKind kind) => kind != MeshKind.Box && kind != MeshKind.Plane;

    private InstanceBatch Batch(MeshKind kind, SurfaceMaterial material, int detail, int fog) =>
        _meshBatches[(((int)kind * MaterialCount + (int)material) * DetailCount + detail) * FogCount + fog];

    /// <summary>
    /// Whether a mesh with these world bounds, seen from <paramref name="eye"/>, needs its fog worked out per pixel: it is
    /// large, so the share at its corners would not be the share between them, and it reaches into the fog's ramp (wholly
    /// before the fog or wholly inside it, every corner and pixel has the same share, none or all).
    /// </summary>
    internal static bool NeedsPixelFog(in Bounds bounds, Vector3 eye, SceneLight light)
    {
        float radius = bounds.Extents.Length();
        if (radius <= VertexFogRadius)
        {
            return false;
        }

        float distance = Vector3.Distance(bounds.Center, eye);
        return distance + radius > light.FogStart && distance - radius < light.FogEnd;
    }

    private void CollectMeshes(IReadOnlyList<MeshShape> meshes, SceneLight light, in Frustum frustum, Vector3 cameraPosition, Vector3 forward, float pixelsPerUnit)
    {
        for (int i = 0; i < _meshBatches.Length; i++)
        {
            _meshBatches[i].Clear();
        }

        // A short first loop copies each shape's kind, material, colour and world matrix out of the scattered objects,
        // so many of them are on their way from memory at once; the culling then works on the copies in a row.
        int count = meshes.Count;
        if (_gathered.Length < count)
        {
            Array.Resize(ref _gathered, Math.Max(count, _gathered.Length * 2));
        }

        for (int i = 0; i < count; i++)
        {
            MeshShape shape = meshes[i];
            ref GatheredMesh g = ref _gathered[i];
            g.Kind = shape.Kind;
            g.Material = shape.Material;
            g.Color = shape.Color;
            g.World = shape.WorldMatrix;
        }

        int culled = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly GatheredMesh g = ref _gathered[i];
            MeshKind kind = g.Kind;
            SurfaceMaterial material = g.Material;
            if ((uint)kind >= KindCount || (uint)material >= MaterialCount)
            {
                culled++;
                continue;
            }

            Bounds bounds = Bounds.Transform(MeshShape.LocalBoundsOf(kind), g.World);
            if (!frustum.MayContain(bounds))
            {
                culled++;
                continue;
            }

            float depth = Vector3.Dot(bounds.Center - cameraPosition, forward);
            bool small = depth > 0f && bounds.Extents.Length() * pixelsPerUnit < CoarseBelowPixels * depth && HasCoarse(kind);
            Batch(kind, material, small ? 1 : 0, NeedsPixelFog(bounds, cameraPosition, light) ? 1 : 0).Add(g.World, g.Color);
        }

        CulledMeshCount = culled;
        DrawnMeshCount = count - culled;
    }

    /// <summary>Draws the blob shadows in view, a full batch at a time.</summary>
    private void DrawShadows(IReadOnlyList<BlobShadow> shadows, in Frustum frustum)
    {
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow shadow = shadows[i];
            float radius = shadow.Radius;
            if (!(radius > 0f))
            {
                continue;
            }

            Vector3 p = shadow.SceneObject.Position;

            var centre = new Vector3(p.X, shadow.GroundHeight + ShadowLift, p.Z);
            if (!frustum.MayContain(new Bounds(centre, new Vector3(radius, 0.01f, radius))))
            {
                continue;
            }

            if (_shadows.IsFull)
            {
                _shadows.Draw(_plainMaterial, ShadowInstance);
            }

            _shadows.Add(centre, radius);
        }

        _shadows.Draw(_plainMaterial, ShadowInstance);
    }

    private void CollectParticles(IReadOnlyList<ParticleEffect> effects, Vector3 right, Vector3 up, Vector3 forward)
    {
        _solidParticles.Clear();
        _glowParticles.Clear();
        Vector3 facing = -forward;
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleEffect effect = effects[e];
            bool glow = effect.Material == SurfaceMaterial.Glow;
            InstanceBatch batch = glow ? _glowParticles : _solidParticles;
            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                float fade = 1f - SmoothStep(0.6f, 1f, life);
                if (fade <= 0f || !(p.Size > 0f))
                {
                    continue;
                }

                EngineColor color = p.Color.WithAlpha(p.Color.A * fade);
                if (glow)
                {
                    float size = p.Size * 2.5f;
                    batch.Add(right * size, up * size, facing, p.Position, color);
                    continue;
                }

                // Confetti: a small card that turns in the view and flips, so it flutters as it falls.
                float angle = p.Spin + p.Age * 4f;
                float flip = 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Spin * 3f + p.Age * 7f));
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                Vector3 axisX = (right * c + up * s) * (p.Size * flip);
                Vector3 axisY = (up * c - right * s) * (p.Size * 0.6f);
                batch.Add(axisX, axisY, facing, p.Position, color);
            }
        }
    }

    private void CollectBeams(IReadOnlyList<LaserLine> lasers, Vector3 cameraPosition, Vector3 cameraRight)
    {
        _beamHalos.Clear();
        _beams.Clear();
        _beamEndHalos.Clear();
        _beamEnds.Clear();
        for (int i = 0; i < lasers.Count; i++)
        {
            LaserLine laser = lasers[i];
            Vector3 p0 = laser.Point0, p1 = laser.Point1;
            Vector3 along = p1 - p0;
            float width = laser.Width;
            if (along.LengthSquared() < 1e-8f || !(width > 0f) || !float.IsFinite(along.X + along.Y + along.Z))
            {
                continue;
            }

            // The beam is a strip turned about its own axis to face the camera.
            Vector3 mid = (p0 + p1) * 0.5f;
            Vector3 side = Vector3.Cross(along, cameraPosition - mid);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : cameraRight;
            Vector3 normal = Vector3.Normalize(Vector3.Cross(side, along));
            EngineColor color = laser.Color;
            EngineColor core = EngineColor.Lerp(color, EngineColor.White, 0.75f);
            _beamHalos.Add(side * (width * 9f), along, normal, mid, color.WithAlpha(color.A * 0.45f));
            _beams.Add(side * (width * 3.5f), along, normal, mid, color.WithAlpha(color.A * 0.9f));
            _beams.Add(side * (width * 1.4f), along, normal, mid, core);

            AddGlowSprite(_beamEndHalos, p0, width * 8f, color.WithAlpha(color.A * 0.5f), cameraPosition, cameraRight);
            AddGlowSprite(_beamEnds, p0, width * 4f, core, cameraPosition, cameraRight);
            AddGlowSprite(_beamEndHalos, p1, width * 18f, color.WithAlpha(color.A * 0.55f), cameraPosition, cameraRight);
            AddGlowSprite(_beamEnds, p1, width * 9f, color, cameraPosition, cameraRight);
            AddGlowSprite(_beamEnds, p1, width * 4f, core, cameraPosition, cameraRight);
        }
    }

    private static void AddGlowSprite(InstanceBatch batch, Vector3 at, float size, EngineColor color, Vector3 cameraPosition, Vector3 cameraRight)
    {
        Vector3 toCamera = cameraPosition - at;
        float distance = toCamera.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        Vector3 facing = toCamera / distance;
        Vector3 up = Vector3.Cross(facing, cameraRight);
        up = up.LengthSquared() > 1e-10f ? Vector3.Normalize(up) : Vector3.UnitY;
        Vector3 right = Vector3.Cross(up, facing);

        // Pulled toward the camera so the ground or a body at the end point does not cut the glow in half.
        Vector3 centre = at + facing * MathF.Min(size * 0.5f, distance * 0.5f);
        batch.Add(right * size, up * size, facing, centre, color);
    }

    /// <summary>
    /// Paints the sky after the opaque meshes, on the far plane, so the depth test skips every sky pixel they
    /// hide; the see-through layers come after it and blend over it as before.
    /// </summary>
    private static void DrawSkyBehind(SkyMaterial sky, in CameraMatrices camera, in Matrix4x4 viewProjection, Vector3 forward)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();

        // Raylib's own 2-D projection: its shapes lie at depth 1, where the cleared depth still is.
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        // An opaque sky blended over the clear colour is the sky itself; unblended, no pixel is read back first.
        bool opaque = sky.Top.ToRaylib().A == 255 && sky.Horizon.ToRaylib().A == 255 && sky.Bottom.ToRaylib().A == 255;
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }

        DrawSky(sky, viewProjection, forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
    }

    private static void DrawSky(SkyMaterial sky, in Matrix4x4 viewProjection, Vector3 forward)
    {
        Span<SkyBand> bands = stackalloc SkyBand[2];
        int count = SkyBands(sky, viewProjection, forward, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), bands);
        for (int i = 0; i < count; i++)
        {
            SkyBand band = bands[i];
            Raylib.DrawRectangleGradientV(0, band.Top, band.Width, band.Height, band.Upper, band.Lower);
        }
    }

    /// <summary>The sky of a screen as one or two vertical gradients (above and below the horizon); returns how many.</summary>
    internal static int SkyBands(SkyMaterial sky, in Matrix4x4 viewProjection, Vector3 forward, int width, int height, Span<SkyBand> bands)
    {
        float horizon = HorizonRow(viewProjection, forward, height);
        if (horizon <= 0f)
        {
            float t0 = -horizon / (height - horizon);
            bands[0] = new SkyBand(0, width, height, EngineColor.Lerp(sky.Horizon, sky.Bottom, t0).ToRaylib(), sky.Bottom.ToRaylib());
            return 1;
        }

        if (horizon >= height)
        {
            bands[0] = new SkyBand(0, width, height, sky.Top.ToRaylib(), EngineColor.Lerp(sky.Top, sky.Horizon, height / horizon).ToRaylib());
            return 1;
        }

        int split = (int)MathF.Round(horizon);
        bands[0] = new SkyBand(0, width, split, sky.Top.ToRaylib(), sky.Horizon.ToRaylib());
        bands[1] = new SkyBand(split, width, height - split, sky.Horizon.ToRaylib(), sky.Bottom.ToRaylib());
        return 2;
    }

    /// <summary>The screen row (from the top) where the horizon lies, possibly off the screen.</summary>
    private static float HorizonRow(in Matrix4x4 viewProjection, Vector3 forward, int height)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() > 1e-8f)
        {
            Vector4 clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), viewProjection);
            if (clip.W > 1e-6f)
            {
                float ndcY = clip.Y / clip.W;
                return Math.Clamp((1f - ndcY) * 0.5f * height, -1e6f, 1e6f);
            }
        }

        // Looking straight down puts the horizon above the screen, straight up below it.
        return forward.Y < 0f ? -1e6f : 1e6f;
    }

    private static void Begin3D(in CameraMatrices camera, in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();

        // Raylib's matrices are column-vector; ours are row-vector, so each goes in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();

        // A projection that mirrors the picture turns outside faces clockwise on screen.
        Rlgl.SetCullFace(viewProjection.GetDeterminant() > 0f ? 0 : 1);
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws every batch of a material. A painted batch with no see-through instance goes unblended: blending a
    /// fully opaque pixel leaves it as drawn, and the software rasteriser would read every pixel back for nothing.
    /// Large meshes take their fog per pixel: one quad of the ground can reach from the near road past the fog's end.
    /// They go first, so a small mesh laid flush on a large one (a pit's rim on the kerb) still wins their equal depth.
    /// </summary>
    private void DrawAll(SurfaceMaterial material)
    {
        for (int i = 0; i < s_drawOrder.Length; i++)
        {
            MeshKind kind = s_drawOrder[i];
            for (int detail = 0; detail < DetailCount; detail++)
            {
                for (int fog = FogCount - 1; fog >= 0; fog--)
                {
                    InstanceBatch batch = Batch(kind, material, detail, fog);
                    bool unblended = material != SurfaceMaterial.Glow && batch.IsOpaque;
                    if (unblended)
                    {
                        Rlgl.DisableColorBlend();
                    }

                    DrawInstances(_meshes[(int)kind * DetailCount + detail], fog == 0 ? _plainMaterial : _wideMaterial, batch);
                    if (unblended)
                    {
                        Rlgl.EnableColorBlend();
                    }
                }
            }
        }
    }

    private static void DrawInstances(Mesh mesh, Material material, InstanceBatch batch, bool twoSided = false)
    {
        if (batch.Count == 0)
        {
            return;
        }

        if (twoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMeshInstanced(mesh, material, batch.Items, batch.Count);
        if (twoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
