using System.Numerics;

namespace GazeParade.Game.Level;

/// <summary>
/// What a row needs to know of a template before copying it: how far its meshes reach along +z and the
/// rotation its root is stored with, both at the template's own placement.
/// </summary>
internal readonly record struct TemplateMeasure(float FarExtent, Quaternion Rotation);
