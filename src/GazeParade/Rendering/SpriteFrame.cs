using System.Numerics;
using GazeParade.Engine.Ui;

namespace GazeParade.Rendering;

/// <summary>Where one sprite goes on screen (bottom-left pixels) and how it is tinted and cut.</summary>
internal struct SpriteFrame
{
    public Vector2 Center;
    public Vector2 Half;
    public float Cos;
    public float Sin;
    public int ScreenHeight;
    public Raylib_cs.Color Top;
    public Raylib_cs.Color Bottom;
    public float Fill;
    public FillMethod Method;
}
