using System;
using System.Threading.Tasks;
using GazeParade.Engine.Rendering;

namespace GazeParade.Rendering;

/// <summary>
/// The geometry the scene renderer uploads, built on the thread pool while the window opens: made on the
/// main thread once the window is open, it held back the first frame by a few milliseconds.
/// </summary>
internal sealed class SceneGeometry
{
    private static Task<SceneGeometry>? s_building;

    private SceneGeometry()
    {
        MeshKind[] kinds = Enum.GetValues<MeshKind>();
        Fine = new MeshGeometry[kinds.Length];
        Coarse = new MeshGeometry[kinds.Length];
        foreach (MeshKind kind in kinds)
        {
            Fine[(int)kind] = MeshGeometry.For(kind);
            Coarse[(int)kind] = SceneRenderer.HasCoarse(kind) ? MeshGeometry.For(kind, coarse: true) : Fine[(int)kind];
        }
    }

    /// <summary>Each kind's mesh for what is seen close up, by <see cref="MeshKind"/>.</summary>
    public MeshGeometry[] Fine { get; }

    /// <summary>Each kind's mesh for what covers only a few pixels, by <see cref="MeshKind"/>: the fine one where the kind has no coarse one.</summary>
    public MeshGeometry[] Coarse { get; }

    public MeshGeometry SoftDisc { get; } = MeshGeometry.SoftDisc();

    public MeshGeometry Quad { get; } = MeshGeometry.Quad();

    public MeshGeometry Strip { get; } = MeshGeometry.Strip();

    /// <summary>Starts building on the thread pool, unless already begun.</summary>
    public static void BeginBuild() => s_building ??= Task.Run(() => new SceneGeometry());

    /// <summary>What <see cref="BeginBuild"/> began (waited for), or built now if nobody began it.</summary>
    public static SceneGeometry Take()
    {
        Task<SceneGeometry>? building = s_building;
        s_building = null;
        return building != null ? building.GetAwaiter().GetResult() : new SceneGeometry();
    }
}
