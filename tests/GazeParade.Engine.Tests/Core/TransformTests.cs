using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // yaw 90 turns forward onto +x
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    // yaw 180 turns it back
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    // pitch 90 turns forward down
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    // roll alone leaves forward where it is
    [InlineData(0f, 0f, 45f, 0f, 0f, 1f)]
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject { LocalRotation = Rotations.Euler(x, y, z) };
        Near(new Vector3(fx, fy, fz), o.Forward);
    }

    [Fact]
    public void Half_turn_keeps_the_single_precision_cosine_in_w()
    {
        Quaternion q = Rotations.Euler(0f, 180f, 0f);
        Assert.Equal(1f, q.Y);
        Assert.Equal(MathF.Cos(MathF.PI / 2f), q.W);
        Assert.True(q.W < 0f);
    }

    [Fact]
    public void World_values_follow_the_parent_and_can_be_set_back()
    {
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(10f, 0f, 5f),
            LocalRotation = Rotations.Euler(0f, 90f, 0f),
            LocalScale = new Vector3(2f, 2f, 2f),
        };
        var child = new SceneObject("child") { LocalPosition = new Vector3(0f, 1f, 1f) };
        child.SetParent(parent);

        Near(new Vector3(12f, 2f, 5f), child.Position);
        child.Position = new Vector3(0f, 0f, 0f);
        Near(Vector3.Zero, child.Position);
        Near(new Vector3(2.5f, 0f, -5f), child.LocalPosition);

        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, child.Forward);
        parent.LocalPosition += Vector3.UnitX;
        Near(Vector3.UnitX, child.Position);
    }

    [Theory]
    // the grandparent walks after the child's world position was read
    [InlineData("grandparent", "move", "position")]
    // the parent turns after the child's world rotation was read
    [InlineData("parent", "turn", "rotation")]
    // the grandparent grows after the child was placed through the parent's inverse
    [InlineData("grandparent", "scale", "place")]
    // the parent walks after only the child's matrix was built
    [InlineData("parent", "move", "matrix")]
    // the grandparent turns after every world value of the child was read
    [InlineData("grandparent", "turn", "everything")]
    public void An_ancestor_that_changes_after_a_read_places_the_child_as_a_fresh_tree_does(string ancestor, string change, string read)
    {
        (SceneObject grandparent, SceneObject parent, SceneObject child) = Family();
        if (read is "position" or "everything")
        {
            _ = child.Position;
        }

        if (read is "rotation" or "everything")
        {
            _ = child.Rotation;
        }

        if (read is "matrix" or "everything")
        {
            _ = child.WorldMatrix;
        }

        if (read is "place" or "everything")
        {
            child.Position = new Vector3(-2f, 1f, 4f);
            child.Rotation = Rotations.Euler(0f, -45f, 0f);
        }

        SceneObject changed = ancestor == "parent" ? parent : grandparent;
        Change(changed, change);
        (SceneObject freshGrandparent, SceneObject freshParent, SceneObject freshChild) = Family();
        Change(ancestor == "parent" ? freshParent : freshGrandparent, change);
        freshChild.LocalPosition = child.LocalPosition;
        freshChild.LocalRotation = child.LocalRotation;

        Near(freshChild.Position, child.Position);
        Near(Vector3.Transform(Vector3.UnitZ, freshChild.Rotation), child.Forward);
        Near(freshChild.TransformPoint(Vector3.UnitX), child.TransformPoint(Vector3.UnitX));

        // Placed again by world values, the child lands on them under the moved ancestor.
        var target = new Vector3(7f, -3f, 2f);
        Quaternion facing = Rotations.Euler(0f, 120f, 0f);
        child.Position = target;
        child.Rotation = facing;
        freshChild.Position = target;
        freshChild.Rotation = facing;
        Near(target, child.Position);
        Near(target, child.WorldMatrix.Translation);
        Near(Vector3.Transform(Vector3.UnitZ, facing), child.Forward);
        Near(freshChild.LocalPosition, child.LocalPosition);
        Near(freshChild.TransformPoint(Vector3.UnitY), child.TransformPoint(Vector3.UnitY));
    }

    private static (SceneObject Grandparent, SceneObject Parent, SceneObject Child) Family()
    {
        var grandparent = new SceneObject("grandparent")
        {
            LocalPosition = new Vector3(1f, 0f, -3f),
            LocalRotation = Rotations.Euler(0f, 30f, 0f),
        };
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(0f, 2f, 5f),
            LocalRotation = Rotations.Euler(10f, 0f, 0f),
            LocalScale = new Vector3(1.5f, 1.5f, 1.5f),
        };
        var child = new SceneObject("child") { LocalPosition = new Vector3(0.5f, 0f, 1f) };
        parent.SetParent(grandparent);
        child.SetParent(parent);
        return (grandparent, parent, child);
    }

    private static void Change(SceneObject ancestor, string change)
    {
        switch (change)
        {
            case "move":
                ancestor.LocalPosition += new Vector3(4f, -1f, 2f);
                break;
            case "turn":
                ancestor.LocalRotation = Rotations.Euler(0f, 75f, 20f) * ancestor.LocalRotation;
                break;
            default:
                ancestor.LocalScale = new Vector3(0.5f, 2f, 0.5f);
                break;
        }
    }

    [Theory]
    // Only the position read, then the top turns: the rotation, never read, still follows.
    [InlineData("position", 0, "position", 0)]
    // Only the rotation read, then the middle turns: the position follows.
    [InlineData("rotation", 1, "rotation", 0)]
    // Both read between two turns of different ancestors.
    [InlineData("both", 0, "both", 1)]
    // The leaf itself turns after a rotation read, then the top after a position read.
    [InlineData("rotation", 2, "position", 0)]
    // Nothing read in between: two changes pile up before the first read.
    [InlineData("none", 1, "none", 2)]
    public void A_grandchild_follows_every_change_above_it_whatever_was_read_before(string firstRead, int firstTurned, string secondRead, int secondTurned)
    {
        SceneObject[] read = Chain();
        SceneObject[] fresh = Chain();
        Read(read[2], firstRead);
        Turn(read[firstTurned]);
        Read(read[2], secondRead);
        Turn(read[secondTurned]);

        // A tree with the same changes and never read in between is the reference.
        Turn(fresh[firstTurned]);
        Turn(fresh[secondTurned]);
        Near(fresh[2].Position, read[2].Position);
        Near(fresh[2].Forward, read[2].Forward);
        Near(fresh[2].Up, read[2].Up);
    }

    private static SceneObject[] Chain()
    {
        var top = new SceneObject("top") { LocalPosition = new Vector3(1f, 0f, 2f) };
        var middle = new SceneObject("middle") { LocalPosition = new Vector3(0f, 1f, 3f), LocalRotation = Rotations.Euler(0f, 30f, 0f) };
        var leaf = new SceneObject("leaf") { LocalPosition = new Vector3(0.5f, 0f, 1f), LocalRotation = Rotations.Euler(20f, 0f, 0f) };
        middle.SetParent(top);
        leaf.SetParent(middle);
        return [top, middle, leaf];
    }

    private static void Read(SceneObject o, string what)
    {
        if (what is "position" or "both")
        {
            _ = o.Position;
        }

        if (what is "rotation" or "both")
        {
            _ = o.Rotation;
        }
    }

    private static void Turn(SceneObject o)
    {
        o.LocalRotation *= Rotations.Euler(0f, 90f, 15f);
        o.LocalPosition += new Vector3(0f, 0f, 1f);
    }

    [Theory]
    // The first of three children leaves for another parent.
    [InlineData(0, "other")]
    // The middle one leaves for another parent.
    [InlineData(1, "other")]
    // The last one becomes a root.
    [InlineData(2, "root")]
    // The first one leaves and comes back, now last.
    [InlineData(0, "back")]
    // The last one leaves and comes back, last again.
    [InlineData(2, "back")]
    public void Children_that_stay_follow_their_parent_and_one_that_left_does_not(int leaving, string to)
    {
        var parent = new SceneObject("parent");
        var other = new SceneObject("other") { LocalPosition = new Vector3(0f, 50f, 0f) };
        var children = new SceneObject[3];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = new SceneObject("child" + i) { LocalPosition = new Vector3(i, 0f, 0f) };
            children[i].SetParent(parent);
            _ = children[i].Position;
        }

        SceneObject leaver = children[leaving];
        leaver.SetParent(to == "root" ? null : other);
        _ = leaver.Position;
        if (to == "back")
        {
            leaver.SetParent(parent);
            _ = leaver.Position;
        }

        // Every object read before the moves, so each one must be told of them to follow.
        parent.LocalPosition = new Vector3(0f, 0f, 10f);
        other.LocalPosition = new Vector3(0f, 60f, 0f);
        for (int i = 0; i < children.Length; i++)
        {
            Vector3 expected = i != leaving || to == "back" ? new Vector3(i, 0f, 10f) : to == "other" ? new Vector3(i, 60f, 0f) : new Vector3(i, 0f, 0f);
            Assert.Equal(expected, children[i].Position);
        }

        SceneObject[] stay = [.. children[..leaving], .. children[(leaving + 1)..]];
        Assert.Equal(to == "back" ? [.. stay, leaver] : stay, parent.Children);
    }

    [Fact]
    public void Reparenting_with_keep_world_leaves_the_object_in_place()
    {
        var a = new SceneObject { LocalPosition = new Vector3(3f, 0f, 0f), LocalRotation = Rotations.Euler(0f, 45f, 0f) };
        var b = new SceneObject { LocalPosition = new Vector3(1f, 2f, 3f) };
        b.SetParent(a, keepWorld: true);
        Near(new Vector3(1f, 2f, 3f), b.Position);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up()
    {
        var o = new SceneObject { LocalPosition = new Vector3(1f, 0f, 1f) };
        o.LookAt(new Vector3(4f, 0f, 5f));
        Near(Vector3.Normalize(new Vector3(3f, 0f, 4f)), o.Forward);
        Near(Vector3.UnitY, o.Up);

        Quaternion before = o.Rotation;
        o.LookAt(o.Position);
        Assert.Equal(before, o.Rotation);
    }

    [Fact]
    public void Move_forward_and_translate_local_use_the_own_axes()
    {
        var o = new SceneObject { LocalRotation = Rotations.Euler(0f, 90f, 0f) };
        o.MoveForward(2f);
        Near(new Vector3(2f, 0f, 0f), o.Position);
        o.TranslateLocal(new Vector3(1f, 0f, 0f));
        Near(new Vector3(2f, 0f, -1f), o.Position);
    }

    [Fact]
    public void Nlerp_takes_the_shorter_arc_and_clamps_its_fraction()
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Quaternion.Negate(Rotations.Euler(0f, 90f, 0f));
        Quaternion half = Rotations.Nlerp(a, b, 0.5f);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), Vector3.Transform(Vector3.UnitZ, half));
        Assert.Equal(Rotations.Nlerp(a, b, 1f), Rotations.Nlerp(a, b, 7f));
    }

    [Fact]
    public void Move_towards_never_passes_the_target()
    {
        Near(new Vector3(1f, 0f, 0f), Rotations.MoveTowards(Vector3.Zero, new Vector3(5f, 0f, 0f), 1f));
        Near(new Vector3(5f, 0f, 0f), Rotations.MoveTowards(new Vector3(4.5f, 0f, 0f), new Vector3(5f, 0f, 0f), 1f));
    }
}
