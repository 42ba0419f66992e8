/*
 * Keeps a beam's two ends, width and colour as plain data; the point properties and the indexed
 * methods share the same two fields, and the base class handles listing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Rendering;

/// <summary>A two-point beam in world space, shown while its object is active.</summary>
public sealed class LaserLine : RegisteredBehaviour<LaserLine>
{
    /// <summary>
    /// Both ends start at zero, so until they are set the beam has no length and sits at the world
    /// origin.
    /// </summary>
    private Vector3 _point0;
    private Vector3 _point1;

    public Vector3 Point0
    {
        get => _point0;
        set => _point0 = value;
    }

    public Vector3 Point1
    {
        get => _point1;
        set => _point1 = value;
    }

    /// <summary>Width of the bright core in world units; the halo around it is wider.</summary>
    public float Width { get; set; } = 0.06f;

    public Color Color { get; set; } = new(1f, 0.25f, 0.55f);

    /// <summary>
    /// Any index but 0 or 1 throws before either end changes.
    /// </summary>
    public void SetPosition(int index, Vector3 point)
    {
        switch (index)
        {
            case 0:
                _point0 = point;
                break;
            case 1:
                _point1 = point;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(index), index, "A laser line has points 0 and 1.");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => _point0,
        1 => _point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A laser line has points 0 and 1."),
    };

    /// <summary>
    /// Called both to add and to remove the beam, so it must return the same list each time.
    /// </summary>
    private protected override List<LaserLine> Registry(Presentation presentation) => presentation.LaserList;
}
