/*
 * Checks which elements the UI draw list holds, and in what order, as trees are switched off,
 * hidden, sorted, moved or destroyed. xUnit makes a new instance for each test, so the constructor
 * gives each one its own spawned canvas with two panels. Names() flattens the list into one
 * string, so a single comparison covers both membership and order. After a reparent or destroy,
 * the tests run a frame with an idle mouse before reading the list.
 */
using System.Collections.Generic;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Tests.Input;
using GazeParade.Engine.Ui;
using Xunit;

namespace GazeParade.Engine.Tests.Ui;

public sealed class UiDrawListTests
{
    private readonly InputRig _rig = new();
    private readonly UiCanvas _canvas;
    private readonly UiElement _winPanel;
    private readonly UiElement _failPanel;

    public UiDrawListTests()
    {
        // Canvas ─ WinPanel ─ Stars, Title ─ (plain object) ─ Next
        //        └ FailPanel ─ Retry
        _canvas = UiTree.Make<UiCanvas>("Canvas");
        _winPanel = UiTree.Make<UiImage>("WinPanel", _canvas.SceneObject);
        UiTree.Make<UiImage>("Stars", _winPanel.SceneObject);
        UiText title = UiTree.Make<UiText>("Title", _winPanel.SceneObject);
        // Holder carries no UiElement, so its name is absent from the expected lists, yet Next
        // below it must still be found and drawn after Title.
        var holder = new SceneObject("Holder");
        holder.SetParent(title.SceneObject);
        UiTree.Make<UiButton>("Next", holder);
        _failPanel = UiTree.Make<UiImage>("FailPanel", _canvas.SceneObject);
        UiTree.Make<UiButton>("Retry", _failPanel.SceneObject);
        _rig.World.Spawn(_canvas.SceneObject);
    }

    [Fact]
    public void ParentsDrawBeforeChildrenAndSiblingsInOrder()
    {
        Assert.Equal("Canvas WinPanel Stars Title Next FailPanel Retry", Names());
    }

    [Fact]
    public void ADeactivatedPanelLeavesWithItsChildrenAndComesBackInPlace()
    {
        // Next must go too, though a plain object sits between it and the panel's elements.
        _winPanel.SceneObject.SetActive(false);
        Assert.Equal("Canvas FailPanel Retry", Names());

        _winPanel.SceneObject.SetActive(true);
        Assert.Equal("Canvas WinPanel Stars Title Next FailPanel Retry", Names());
    }

    /// <summary>
    /// Loose has no canvas and ties with Canvas, so age puts it second. Overlay, spawned between
    /// them, goes before both at -5 and after both at 1.
    /// </summary>
    [Fact]
    public void RootTreesDrawBySortOrderThenAge()
    {
        UiCanvas overlay = UiTree.Make<UiCanvas>("Overlay");
        overlay.SortOrder = -5;
        UiText loose = UiTree.Make<UiText>("Loose");
        _rig.World.Spawn(overlay.SceneObject);
        _rig.World.Spawn(loose.SceneObject);

        Assert.Equal("Overlay Canvas WinPanel Stars Title Next FailPanel Retry Loose", Names());

        overlay.SortOrder = 1;
        Assert.Equal("Canvas WinPanel Stars Title Next FailPanel Retry Loose Overlay", Names());
    }

    [Fact]
    public void AHiddenCanvasDrawsNothingTakesNoPressAndKeepsItsElementsAlive()
    {
        UiButton retry = _failPanel.SceneObject.FindInChildren("Retry")!.Get<UiButton>()!;
        // The click at (270, 480) has to land on Retry, or zero presses while hidden would prove
        // nothing; the second click, counted once, shows that it does.
        retry.FillParent();
        int presses = 0;
        retry.Pressed += () => presses++;

        _canvas.Hidden = true;
        _rig.Mouse(270, 480, down: true);
        _rig.Mouse(270, 480, down: false);

        Assert.Equal("", Names());
        Assert.Equal(0, presses);
        Assert.True(retry.IsActiveAndEnabled);

        _canvas.Hidden = false;
        _rig.Mouse(270, 480, down: true);
        _rig.Mouse(270, 480, down: false);

        Assert.Equal("Canvas WinPanel Stars Title Next FailPanel Retry", Names());
        Assert.Equal(1, presses);
    }

    [Fact]
    public void AReparentedPanelMovesInTheNextFrame()
    {
        SceneObject stars = _winPanel.SceneObject.FindInChildren("Stars")!;
        _failPanel.SceneObject.SetParent(stars);
        _rig.Mouse(0, 0, down: false);

        Assert.Equal("Canvas WinPanel Stars FailPanel Retry Title Next", Names());
        Assert.Same(stars.Get<UiElement>(), _failPanel.ParentElement);

        // With no parent the panel is a root drawn after Canvas, which gives the same string as
        // the starting tree; only the null ParentElement tells the two apart.
        _failPanel.SceneObject.SetParent(null);
        _rig.Mouse(0, 0, down: false);
        Assert.Equal("Canvas WinPanel Stars Title Next FailPanel Retry", Names());
        Assert.Null(_failPanel.ParentElement);
    }

    [Fact]
    public void ADestroyedTreeLeavesAtTheEndOfItsFrame()
    {
        _rig.World.Destroy(_failPanel.SceneObject);
        _rig.Mouse(0, 0, down: false);

        Assert.Equal("Canvas WinPanel Stars Title Next", Names());
    }

    /// <summary>
    /// An empty draw list gives an empty string, which the hidden canvas test relies on.
    /// </summary>
    private string Names()
    {
        var names = new List<string>();
        foreach (UiElement element in _rig.World.Ui.DrawList)
        {
            names.Add(element.SceneObject.Name);
        }

        return string.Join(' ', names);
    }
}
