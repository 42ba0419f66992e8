using System.Numerics;

namespace GazeParade.Engine.Ui;

/// <summary>
/// The root of a UI tree: its rectangle is the canvas area (or the whole window), whatever its anchors.
/// Trees are drawn in <see cref="SortOrder"/>, lower first; elements outside any canvas draw at order 0.
/// </summary>
public sealed class UiCanvas : UiElement
{
    private int _sortOrder;
    private bool _hidden;
    private bool _coverWindow;

    /// <summary>Draw order among root trees: higher draws on top (and is hit first). Counts only for a canvas at the root.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            World?.Ui.MarkDrawListDirty();
        }
    }

    /// <summary>
    /// A hidden tree draws nothing and takes no pointer, while its behaviours run on (a panel under the
    /// pause screen keeps its count-ups and its place). Counts only for a canvas at the root.
    /// </summary>
    public bool Hidden
    {
        get => _hidden;
        set
        {
            _hidden = value;
            World?.Ui.MarkDrawListDirty();
        }
    }

    /// <summary>
    /// Covers the whole window instead of the centred 9:16 area: for dims behind panels, and, on a canvas
    /// nested in a panel, for what anchors to the screen's own edges (a HUD, a corner switch).
    /// </summary>
    public bool CoverWindow
    {
        get => _coverWindow;
        set
        {
            if (value != _coverWindow)
            {
                _coverWindow = value;
                MarkLayoutStale();
            }
        }
    }

    internal override void Place(PixelRect parent, out PixelRect rect, out Vector2 anchorPoint)
    {
        UiLayer? layer = World?.Ui;
        rect = layer == null ? UiLayer.ReferenceRect : CoverWindow ? layer.WindowRect : layer.CanvasRect;
        anchorPoint = rect.PointAt(Pivot);
    }
}
