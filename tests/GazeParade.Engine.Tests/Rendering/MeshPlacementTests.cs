/*
 * Compares a MeshShape that has its own Offset and Size with a plain child object given the same
 * numbers as local position and scale. Both hang from one joint under one root, so every change
 * above them reaches both. The theory reads the two world matrices before each change and again
 * after it, so a matrix kept from the earlier read would show up as a difference. SameBits does
 * the comparing and accepts no rounding. The second test covers the mesh that is put back to no
 * offset and unit size.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Rendering;

/// <summary>A mesh carried at an offset and size on its object is drawn exactly where a child object of its own would put it.</summary>
public class MeshPlacementTests
{
    public enum Change
    {
        TurnJoint,
        MoveRoot,
        ScaleJoint,
        MoveMesh,
        ResizeMesh,
        RootReparented,
    }

    [Theory]
    // The joint a limb's mesh hangs from turns after the mesh was read.
    [InlineData(Change.TurnJoint)]
    // The whole character walks: the change is two objects up.
    [InlineData(Change.MoveRoot)]
    [InlineData(Change.ScaleJoint)]
    // The mesh itself is moved or resized on its object after a read.
    [InlineData(Change.MoveMesh)]
    [InlineData(Change.ResizeMesh)]
    // The character is put under another object, keeping his place in the world.
    [InlineData(Change.RootReparented)]
    public void A_carried_mesh_has_the_bits_of_a_mesh_object_of_its_own_after_each_change(Change change)
    {
        var root = new SceneObject("root") { LocalPosition = new Vector3(3f, 0f, -7f), LocalRotation = Rotations.Euler(0f, 33f, 0f) };
        var joint = new SceneObject("joint") { LocalPosition = new Vector3(-0.1f, 0.78f, 0f), LocalRotation = Rotations.Euler(12f, 0f, 4f) };
        joint.SetParent(root);
        var offset = new Vector3(0f, -0.38f, 0.02f);
        var size = new Vector3(0.16f, 0.38f, 0.16f);
        MeshShape carried = joint.Add(new MeshShape { Kind = MeshKind.Capsule, Offset = offset, Size = size });
        // The reference: its matrix comes from the ordinary parent chain, with the mesh's offset
        // as position and its size as scale.
        var own = new SceneObject("capsule") { LocalPosition = offset, LocalScale = size };
        own.SetParent(joint);

        for (int step = 0; step < 4; step++)
        {
            // Runs before the change, so the first pass checks the untouched setup and later
            // passes check the change made in the pass before.
            SameBits(own.WorldMatrix, carried.WorldMatrix);
            // Runs from 1 to 4, so each pass sets a new value; the joint's turn about X, for one,
            // goes 21, 30, 39, 48 degrees.
            float t = step + 1;
            switch (change)
            {
                case Change.TurnJoint:
                    joint.LocalRotation = Rotations.Euler(12f + 9f * t, 0f, 4f);
                    break;
                case Change.MoveRoot:
                    // Adds up over the passes: 1 + 2 + 3 + 4 makes ten times the vector, 0.13
                    // along X and 0.7 along Z.
                    root.LocalPosition += new Vector3(0.013f, 0f, 0.07f) * t;
                    break;
                case Change.ScaleJoint:
                    // The three axes get different scales, ending at 1.4, 1 and 0.8, above a mesh
                    // that has an uneven size of its own.
                    joint.LocalScale = new Vector3(1f + 0.1f * t, 1f, 1f - 0.05f * t);
                    break;
                case Change.MoveMesh:
                    carried.Offset = offset + new Vector3(0.01f * t, 0f, 0f);
                    // Copied from the mesh and not computed again, so both sides start from the
                    // very same floats.
                    own.LocalPosition = carried.Offset;
                    break;
                case Change.ResizeMesh:
                    carried.Size = size * (1f + 0.2f * t);
                    own.LocalScale = carried.Size;
                    break;
                case Change.RootReparented:
                    // Each pass puts the root under a new stage at another height, so its parent
                    // and its local place both change while its world place is kept.
                    root.SetParent(new SceneObject("stage") { LocalPosition = new Vector3(0f, 0.5f * t, 0f) }, keepWorld: true);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(change));
            }
        }

        // The loop compares before it changes, so the fourth change is checked only here.
        SameBits(own.WorldMatrix, carried.WorldMatrix);
        Bounds ownBounds = Bounds.Transform(MeshShape.LocalBoundsOf(MeshKind.Capsule), own.WorldMatrix);
        Assert.Equal(ownBounds.Min, carried.WorldBounds.Min);
        Assert.Equal(ownBounds.Max, carried.WorldBounds.Max);
    }

    [Fact]
    public void A_mesh_put_back_at_its_objects_origin_is_drawn_with_the_objects_own_matrix()
    {
        var o = new SceneObject { LocalPosition = new Vector3(1f, 2f, 3f), LocalRotation = Rotations.Euler(0f, 45f, 0f) };
        MeshShape mesh = o.Add(new MeshShape { Offset = new Vector3(0f, 1f, 0f), Size = new Vector3(2f) });
        // Shows that the offset and size take effect, and reads the matrix once before they are
        // taken away.
        Assert.NotEqual(o.WorldMatrix, mesh.WorldMatrix);

        mesh.Offset = Vector3.Zero;
        mesh.Size = Vector3.One;
        SameBits(o.WorldMatrix, mesh.WorldMatrix);
        // Moving the object after the reset checks that the mesh still follows it, and does not
        // merely hold a matrix that was equal once.
        o.LocalPosition = new Vector3(-4f, 0f, 0f);
        SameBits(o.WorldMatrix, mesh.WorldMatrix);
    }

    private static void SameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // The bits are compared because == on floats takes 0 and -0 for equal. The message
                // counts from 1, so row 0, column 3 is reported as M14.
                Assert.True(
                    BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"M{row + 1}{column + 1}: expected {expected[row, column]:R}, got {actual[row, column]:R}");
            }
        }
    }
}
