using System;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Tests.Input;
using GazeParade.Engine.Ui;
using Xunit;

namespace GazeParade.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    [Theory]
    // The reference size itself.
    [InlineData(540, 960, 1f, 0f, 0f, 540f, 960f)]
    // Twice the reference: everything doubles.
    [InlineData(1080, 1920, 2f, 0f, 0f, 1080f, 1920f)]
    // A landscape window: the 9:16 canvas fills the height and is centred, with bars left and right.
    [InlineData(1920, 1080, 1.125f, 656.25f, 0f, 607.5f, 1080f)]
    // A taller phone: the canvas fills the width, with bars above and below.
    [InlineData(540, 1200, 1f, 0f, 120f, 540f, 960f)]
    public void TheCanvasIsTheReferenceLayoutScaledToFitAndCentred(int width, int height, float scale, float x, float y, float w, float h)
    {
        UiLayer ui = new InputRig(width, height).World.Ui;

        Assert.Equal(scale, ui.Scale, 4);
        AssertRect(new PixelRect(x, y, w, h), ui.CanvasRect);
        Assert.Equal(9f / 16f, ui.CanvasRect.Width / ui.CanvasRect.Height, 4);
    }

    [Theory]
    // Expected rectangles (x, y, width, height) of a corner badge and of a child inset 10 reference pixels inside it.
    [InlineData(540, 960, new[] { 420f, 880f, 100f, 50f }, new[] { 430f, 890f, 80f, 30f })]
    [InlineData(1080, 1920, new[] { 840f, 1760f, 200f, 100f }, new[] { 860f, 1780f, 160f, 60f })]
    // On a landscape window the badge stays in the canvas corner, not the window's.
    [InlineData(1920, 1080, new[] { 1128.75f, 990f, 112.5f, 56.25f }, new[] { 1140f, 1001.25f, 90f, 33.75f })]
    public void AnchoredElementsFollowTheCanvasAtEverySize(int width, int height, float[] badgeRect, float[] insetRect)
    {
        var rig = new InputRig(width, height);
        UiImage badge = UiTree.Make<UiImage>("Badge");
        badge.AnchorMin = Vector2.One;
        badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20f, -30f);
        badge.Size = new Vector2(100f, 50f);
        UiText inset = UiTree.Make<UiText>("Inset", badge.SceneObject);
        inset.FillParent();
        inset.Size = new Vector2(-20f, -20f);
        rig.World.Spawn(badge.SceneObject);

        AssertRect(new PixelRect(badgeRect[0], badgeRect[1], badgeRect[2], badgeRect[3]), badge.ScreenRect);
        AssertRect(new PixelRect(insetRect[0], insetRect[1], insetRect[2], insetRect[3]), inset.ScreenRect);
        Assert.Same(badge, inset.ParentElement);
    }

    [Theory]
    // Normal text: nothing grows, whatever the element asks.
    [InlineData(1f, 1f, 1f, 200f, 60f)]
    // Larger text on an element that grows fully: both sides by half, about its pivot.
    [InlineData(1.5f, 1f, 1f, 300f, 90f)]
    // Width only at half the rate: a pill that keeps its height.
    [InlineData(1.5f, 0.5f, 0f, 250f, 60f)]
    // Text that asks for nothing keeps its box, and the letters are set smaller to fit.
    [InlineData(1.5f, 0f, 0f, 200f, 60f)]
    // Beyond the largest size, or not a number: clamped to the range.
    [InlineData(9f, 1f, 0f, 400f, 60f)]
    [InlineData(float.NaN, 1f, 1f, 200f, 60f)]
    [InlineData(0.5f, 1f, 1f, 200f, 60f)]
    public void ElementsGrowWithTheTextSizeAsFarAsTheyAskAboutTheirPivot(float textScale, float growX, float growY, float width, float height)
    {
        var rig = new InputRig();
        rig.World.Ui.TextScale = textScale;
        UiButton row = UiTree.Make<UiButton>("Row");
        row.AnchoredPosition = new Vector2(0f, 100f);
        row.Size = new Vector2(200f, 60f);
        row.TextGrowth = new Vector2(growX, growY);
        UiText caption = UiTree.Make<UiText>("Caption", row.SceneObject);
        caption.FillParent();
        rig.World.Spawn(row.SceneObject);

        AssertRect(new PixelRect(270f - width / 2f, 580f - height / 2f, width, height), row.ScreenRect);
        AssertRect(row.ScreenRect, caption.ScreenRect);
    }

    [Fact]
    public void AStretchedElementFollowsAResizedWindow()
    {
        var rig = new InputRig();
        UiElement panel = UiTree.Make<UiElement>("Panel");
        panel.FillParent();
        rig.World.Spawn(panel.SceneObject);

        rig.World.Screen.Resize(1920, 1080);

        AssertRect(rig.World.Ui.CanvasRect, panel.ScreenRect);
    }

    [Fact]
    public void ACanvasCoveringTheWindowIgnoresTheBars()
    {
        var rig = new InputRig(1920, 1080);
        UiCanvas dim = UiTree.Make<UiCanvas>("Dim");
        dim.CoverWindow = true;
        UiImage child = UiTree.Make<UiImage>("Shade", dim.SceneObject);
        child.FillParent();
        rig.World.Spawn(dim.SceneObject);

        AssertRect(new PixelRect(0, 0, 1920, 1080), child.ScreenRect);
    }

    [Theory]
    // A root element at the reference size.
    [InlineData(540, 960, false)]
    // A landscape window, under a parent that is moved, stretched and turned.
    [InlineData(1920, 1080, true)]
    [InlineData(1080, 1920, true)]
    public void SetScreenPositionPutsThePivotExactlyOnThePoint(int width, int height, bool transformedParent)
    {
        var rig = new InputRig(width, height);
        UiElement parent = UiTree.Make<UiElement>("Bars");
        parent.AnchoredPosition = new Vector2(37f, -12f);
        if (transformedParent)
        {
            parent.Scale = new Vector2(1.5f, 0.75f);
            parent.Rotation = 30f;
        }

        UiImage bar = UiTree.Make<UiImage>("Bar", parent.SceneObject);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchorMin = new Vector2(0.2f, 0.3f);
        bar.AnchorMax = new Vector2(0.2f, 0.3f);
        rig.World.Spawn(parent.SceneObject);
        var target = new Vector2(width * 0.31f, height * 0.77f);

        bar.SetScreenPosition(target);

        Assert.True(Vector2.Distance(target, bar.ScreenPivot) < 1e-3f, $"pivot at {bar.ScreenPivot}, wanted {target}");
        if (!transformedParent)
        {
            Assert.Equal(target, bar.ScreenRect.PointAt(bar.Pivot));
        }
    }

    [Fact]
    public void SetScreenPositionIgnoresAPointThatIsNotFinite()
    {
        var rig = new InputRig();
        UiImage bar = UiTree.Make<UiImage>("Bar");
        rig.World.Spawn(bar.SceneObject);
        bar.SetScreenPosition(new Vector2(100f, 200f));

        bar.SetScreenPosition(new Vector2(float.NaN, 5f));

        Assert.Equal(new Vector2(100f, 200f), bar.ScreenPivot);
    }

    [Theory]
    // Placed well inside: left where it was put.
    [InlineData(540, 960, 270f, 480f, 220f, 460f)]
    // Past the left edge (a boy at the screen's side): slid right until its left edge meets the window's.
    [InlineData(540, 960, 10f, 480f, 0f, 460f)]
    // Past the top-right corner: slid back along both axes.
    [InlineData(540, 960, 530f, 955f, 440f, 920f)]
    // On a landscape window the window's own edge counts, not the centred column's.
    [InlineData(1920, 1080, 1900f, 20f, 1807.5f, 0f)]
    public void AnElementKeptInTheWindowIsSlidBackInsideWithItsChildren(int width, int height, float x, float y, float left, float bottom)
    {
        var rig = new InputRig(width, height);
        UiElement bar = UiTree.Make<UiElement>("Bar");
        bar.Size = new Vector2(100f, 40f);
        bar.KeepInWindow = true;
        UiImage heart = UiTree.Make<UiImage>("Heart", bar.SceneObject);
        heart.AnchorMin = Vector2.Zero;
        heart.AnchorMax = Vector2.Zero;
        heart.Pivot = Vector2.Zero;
        heart.Size = new Vector2(20f, 20f);
        rig.World.Spawn(bar.SceneObject);

        bar.SetScreenPosition(new Vector2(x, y));

        float scale = rig.World.Ui.Scale;
        AssertRect(new PixelRect(left, bottom, 100f * scale, 40f * scale), bar.ScreenRect);
        AssertRect(new PixelRect(left, bottom, 20f * scale, 20f * scale), heart.ScreenRect);
    }

    [Fact]
    public void AnElementKeptInTheWindowStaysInWhenTheWindowShrinks()
    {
        var rig = new InputRig(1920, 1080);
        UiElement badge = UiTree.Make<UiElement>("Badge");
        badge.Size = new Vector2(80f, 40f);
        badge.KeepInWindow = true;
        rig.World.Spawn(badge.SceneObject);
        badge.SetScreenPosition(new Vector2(1800f, 1000f));

        rig.World.Screen.Resize(540, 960);

        PixelRect rect = badge.ScreenRect;
        Assert.True(rect.Max.X <= 540f + 1e-3f && rect.Max.Y <= 960f + 1e-3f, $"the badge at {rect} left the 540x960 window");
    }

    [Fact]
    public void ScaleAndRotationTurnTheDrawnElementAndItsHitArea()
    {
        var rig = new InputRig();
        UiImage needle = UiTree.Make<UiImage>("Needle");
        needle.Size = new Vector2(200f, 20f);
        rig.World.Spawn(needle.SceneObject);
        var centre = new Vector2(270f, 480f);
        Assert.True(needle.ContainsScreenPoint(centre + new Vector2(80f, 0f)));

        needle.Rotation = 90f;
        Assert.True(needle.ContainsScreenPoint(centre + new Vector2(0f, 80f)));
        Assert.False(needle.ContainsScreenPoint(centre + new Vector2(80f, 0f)));

        // Squashed to nothing it covers nothing, and the layout rectangle is unchanged.
        needle.Scale = Vector2.Zero;
        Assert.False(needle.ContainsScreenPoint(centre));
        AssertRect(new PixelRect(170f, 470f, 200f, 20f), needle.ScreenRect);
    }

    [Fact]
    public void ADetachedTemplateIsLaidOutOnTheReferenceCanvas()
    {
        var panel = new SceneObject("Panel");
        UiElement element = panel.Add<UiElement>();
        element.FillParent();

        AssertRect(UiLayer.ReferenceRect, element.ScreenRect);
    }

    [Theory]
    // In range, kept.
    [InlineData(0.7f, 0.7f)]
    // Below, stored as 0.
    [InlineData(-0.5f, 0f)]
    // Above, stored as 1: a press past full.
    [InlineData(1.1f, 1f)]
    // The edges themselves.
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    // Not a number reads as empty.
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsKeptWithinZeroAndOne(float set, float stored)
    {
        var image = new SceneObject("Bar").Add<UiImage>();

        image.FillAmount = set;

        Assert.Equal(stored, image.FillAmount);
    }

    [Fact]
    public void ANullSpriteOrTextFallsBackToTheDefault()
    {
        var image = new SceneObject("Image").Add<UiImage>();
        var text = new SceneObject("Text").Add<UiText>();

        image.Sprite = null!;
        text.Text = null!;

        Assert.Same(Sprite.Rectangle, image.Sprite);
        Assert.Equal(string.Empty, text.Text);
    }

    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        bool close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
