using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Tests.Input;
using GazeParade.Engine.Ui;
using Xunit;

namespace GazeParade.Engine.Tests.Ui;

/// <summary>
/// An element keeps its layout between changes: after any change that moves it, what it reports must be
/// exactly what a tree that had the change before its first layout reports. The window is wide, so the
/// canvas has bars left and right.
/// </summary>
public sealed class UiLayoutCacheTests
{
    [Theory]
    // The window is resized to a tall one (the canvas's scale and bars change).
    [InlineData("resize")]
    // The player's text size changes; the middle panel grows with it.
    [InlineData("text size")]
    // The root canvas switches to covering the whole window.
    [InlineData("cover window")]
    // An anchor of the middle panel changes: it stretches, and the leaf moves with its corner.
    [InlineData("middle anchors")]
    // The middle panel moves or is resized: the leaf follows it.
    [InlineData("middle moved")]
    [InlineData("middle resized")]
    // The middle panel squashes or turns: the leaf's rectangle stays, its drawn matrix follows.
    [InlineData("middle scaled")]
    [InlineData("middle turned")]
    // The leaf is moved to sit under the root instead.
    [InlineData("leaf reparented")]
    // The plain object between the middle panel and the leaf gets an element of its own, which becomes the leaf's parent.
    [InlineData("element added between")]
    // The leaf, which sticks out past the window's right edge, is kept inside it.
    [InlineData("keep in window")]
    // The leaf's own pivot changes.
    [InlineData("leaf pivot")]
    public void AChangeAfterALayoutIsReadLaysOutAsIfItCameFirst(string change)
    {
        var rig = new InputRig(1280, 720);
        Tree kept = Tree.Build(rig.World);
        Seen before = Seen.Of(kept.Leaf);
        Apply(change, rig.World, kept);
        Seen after = Seen.Of(kept.Leaf);

        var fresh = new InputRig(1280, 720);
        Tree built = Tree.Build(fresh.World);
        Apply(change, fresh.World, built);

        Assert.Equal(Seen.Of(built.Leaf), after);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void AValueSetAgainLeavesTheLayoutAsItWas()
    {
        var rig = new InputRig(1280, 720);
        Tree tree = Tree.Build(rig.World);
        Seen before = Seen.Of(tree.Leaf);

        tree.Middle.AnchoredPosition = tree.Middle.AnchoredPosition;
        tree.Middle.Scale = tree.Middle.Scale;
        rig.World.Ui.TextScale = rig.World.Ui.TextScale;

        Assert.Equal(before, Seen.Of(tree.Leaf));
    }

    private static void Apply(string change, World world, Tree tree)
    {
        switch (change)
        {
            case "resize":
                world.Screen.Resize(540, 960);
                break;
            case "text size":
                world.Ui.TextScale = 1.6f;
                break;
            case "cover window":
                tree.Root.CoverWindow = true;
                break;
            case "middle anchors":
                tree.Middle.AnchorMax = new Vector2(0.7f, 0.8f);
                break;
            case "middle moved":
                tree.Middle.AnchoredPosition = new Vector2(-40f, 25f);
                break;
            case "middle resized":
                tree.Middle.Size = new Vector2(260f, 90f);
                break;
            case "middle scaled":
                tree.Middle.Scale = new Vector2(1.3f, 0.7f);
                break;
            case "middle turned":
                tree.Middle.Rotation = 20f;
                break;
            case "leaf reparented":
                tree.Leaf.SceneObject.SetParent(tree.Root.SceneObject);
                break;
            case "element added between":
                UiElement between = tree.Holder.Add<UiElement>();
                between.AnchoredPosition = new Vector2(30f, -10f);
                break;
            case "keep in window":
                tree.Leaf.KeepInWindow = true;
                break;
            case "leaf pivot":
                tree.Leaf.Pivot = new Vector2(0f, 1f);
                break;
            default:
                throw new System.ArgumentException($"No such change: {change}.", nameof(change));
        }
    }

    /// <summary>A canvas, a panel in it, a plain object in the panel and a label in that, spawned in <see cref="World"/>.</summary>
    private sealed record Tree(UiCanvas Root, UiElement Middle, SceneObject Holder, UiText Leaf)
    {
        public static Tree Build(World world)
        {
            UiCanvas root = UiTree.Make<UiCanvas>("Root");
            UiElement middle = UiTree.Make<UiElement>("Middle", root.SceneObject);
            middle.AnchorMin = new Vector2(0.2f, 0.3f);
            middle.AnchorMax = new Vector2(0.9f, 0.6f);
            middle.Size = new Vector2(-20f, 10f);
            middle.TextGrowth = Vector2.One;
            var holder = new SceneObject("Holder");
            holder.SetParent(middle.SceneObject);
            UiText leaf = UiTree.Make<UiText>("Leaf", holder);
            leaf.AnchorMin = Vector2.One;
            leaf.AnchorMax = Vector2.One;
            leaf.AnchoredPosition = new Vector2(700f, -15f);
            leaf.Size = new Vector2(120f, 40f);
            world.Spawn(root.SceneObject);
            return new Tree(root, middle, holder, leaf);
        }
    }

    /// <summary>Everything an element reports of its layout.</summary>
    private readonly record struct Seen(PixelRect Rect, Matrix3x2 Matrix, Vector2 Pivot)
    {
        public static Seen Of(UiElement element) => new(element.ScreenRect, element.ScreenMatrix, element.ScreenPivot);
    }
}
