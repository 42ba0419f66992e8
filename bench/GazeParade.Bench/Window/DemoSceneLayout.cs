using System.Numerics;

namespace GazeParade.Bench.Window;

/// <summary>
/// Where the draw-cost scene puts things, shared by the bare Raylib baseline and the renderer so both draw
/// the same picture: a road, 200 figures (a capsule body, a sphere head and two box arms each), two beams
/// from the girl's eyes, 20 lines of text, seen from behind and above the girl.
/// </summary>
internal static class DemoSceneLayout
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    public const int FigureCount = 200;
    public const int TextLines = 20;

    /// <summary>Figures with an index below this walk in the crowd behind the girl; the rest stand ahead.</summary>
    public const int CrowdCount = 120;

    public const float FieldOfViewDegrees = 60f;
    public const float NearPlane = 0.3f;
    public const float FarPlane = 200f;

    public static readonly Vector3 CameraPosition = new(0f, 7.5f, -13f);
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 7f);

    /// <summary>The road: the 10×10 unit plane scaled to 8 m wide and 160 m long.</summary>
    public static readonly Vector3 RoadScale = new(0.8f, 1f, 16f);
    public static readonly Vector3 RoadCentre = new(0f, 0f, 70f);

    // Body, head and arms relative to a figure's feet.
    public static readonly Vector3 BodyOffset = new(0f, 0.55f, 0f);
    public static readonly Vector3 BodyScale = new(0.4f, 0.45f, 0.4f);
    public static readonly Vector3 HeadOffset = new(0f, 1.24f, 0f);
    public const float HeadDiameter = 0.5f;
    public static readonly Vector3 ArmOffset = new(0.26f, 0.58f, 0f);
    public static readonly Vector3 ArmScale = new(0.1f, 0.42f, 0.1f);

    public static readonly Vector3 BeamTarget = new(1.2f, 0.9f, 9f);

    /// <summary>The girl's two eyes, where the beams start.</summary>
    public static Vector3 Eye(int side) => new(side == 0 ? -0.09f : 0.09f, 1.28f, 0.22f);

    /// <summary>The feet of figure <paramref name="index"/>: a packed crowd behind the girl, a scattered field ahead.</summary>
    public static Vector3 FigurePosition(int index)
    {
        float jx = Hash(index, 1) - 0.5f, jz = Hash(index, 2) - 0.5f;
        if (index < CrowdCount)
        {
            int column = index % 10, row = index / 10;
            return new Vector3(-2.7f + column * 0.6f + jx * 0.3f, 0f, -1.6f - row * 0.65f + jz * 0.3f);
        }

        int k = index - CrowdCount;
        return new Vector3((Hash(k, 3) - 0.5f) * 7f, 0f, 4f + k * 0.9f + jz);
    }

    /// <summary>A repeatable number in 0..1 for a figure and a channel.</summary>
    public static float Hash(int index, int channel)
    {
        uint h = (uint)index * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
