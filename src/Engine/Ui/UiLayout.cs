using System.Numerics;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The layout pass: places every shown rectangle inside its parent's and keeps the draw order. Only what changed is
/// laid out again.
/// <para>
/// A full pass walks the canvases and keeps what it found flat, in walk order: each shown rectangle with its parent
/// and where its branch ends, each element with the canvas groups and button above it. While nothing that shapes
/// that walk changes (canvases, their sort order and screen fit, parents, active switches, elements and canvas
/// groups joining or leaving), a pass only checks each rectangle's own placement values against what it was last
/// laid out from and lays out again the branch under each one that differs; then it hands the elements their group
/// alpha and pointer say, which fades and tints change from frame to frame.
/// </para>
/// </summary>
internal sealed class UiLayout
{
    private readonly List<UiElement> _drawList;

    // The walk, flat: rectangles (canvas roots excepted) with the parent they are placed in and the end of their branch.
    private readonly List<RectTransform> _rects = new();
    private readonly List<RectTransform> _parents = new();
    private readonly List<int> _branchEnds = new();

    // Rectangles that shrink to fit their parent (indexes into the walk), fitted after every pass.
    private readonly List<int> _fits = new();

    // Each element of the draw list: its button (or null) and the innermost canvas group above it (or -1).
    private readonly List<Button?> _buttons = new();
    private readonly List<int> _elementGroups = new();

    // Canvas groups in walk order, each with the group above it (-1 for none); their say is worked out every pass.
    private readonly List<CanvasGroup> _groups = new();
    private readonly List<int> _outerGroups = new();
    private float[] _groupAlpha = new float[8];
    private bool[] _groupLets = new bool[8];

    private readonly List<Rect> _canvasRects = new();
    private int _structureVersion;
    private int _walkedStructure = -1;

    public UiLayout(List<UiElement> drawList) => _drawList = drawList;

    /// <summary>Rectangles placed by the last pass: all of them after a full walk, none when nothing moved.</summary>
    public int LastPlacedCount { get; private set; }

    /// <summary>
    /// Something that shapes the walk changed: a canvas, an element or a canvas group came or went, or a rectangle
    /// changed parent or was switched on or off.
    /// </summary>
    public void StructureChanged() => _structureVersion++;

    /// <param name="interfaceScale">The player's interface size, see <see cref="UiSystem.InterfaceScale"/>.</param>
    public void Update(List<Canvas> canvases, float interfaceScale)
    {
        bool reordered = SortCanvases(canvases);
        var screen = new Vector2(Screen.Width, Screen.Height);
        bool refitted = canvases.Count != _canvasRects.Count;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].FitToScreen(screen, interfaceScale);
            refitted |= i >= _canvasRects.Count || canvases[i].RectTransform!.Rect != _canvasRects[i];
        }
        if (reordered || refitted || _walkedStructure != _structureVersion)
        {
            _walkedStructure = _structureVersion;
            Walk(canvases);
        }
        else
        {
            PlaceChanged();
        }
        for (int i = 0; i < _fits.Count; i++) _rects[_fits[i]].FitInParent(_parents[_fits[i]].Rect);
        PrepareElements();
    }

    private void Walk(List<Canvas> canvases)
    {
        _drawList.Clear();
        _rects.Clear();
        _parents.Clear();
        _branchEnds.Clear();
        _fits.Clear();
        _buttons.Clear();
        _elementGroups.Clear();
        _groups.Clear();
        _outerGroups.Clear();
        _canvasRects.Clear();
        foreach (Canvas canvas in canvases)
        {
            RectTransform root = canvas.RectTransform!;
            _canvasRects.Add(root.Rect);
            Visit(root, canvas, -1);
        }
        for (int i = 0; i < _rects.Count; i++) _rects[i].LayOut(_parents[i].Rect);
        LastPlacedCount = _rects.Count;
    }

    private void Visit(RectTransform node, Canvas canvas, int group)
    {
        node.Canvas = canvas;
        if (node.Group is { } own)
        {
            _groups.Add(own);
            _outerGroups.Add(group);
            group = _groups.Count - 1;
        }
        List<UiElement> elements = node.Elements;
        Button? button = UiSystem.ButtonOf(node);
        for (int i = 0; i < elements.Count; i++)
        {
            _drawList.Add(elements[i]);
            _buttons.Add(button);
            _elementGroups.Add(group);
        }
        List<Objects.Transform> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            int at = _rects.Count;
            _rects.Add(child);
            _parents.Add(node);
            _branchEnds.Add(0);
            if (child.FitShare.X > 0 || child.FitShare.Y > 0) _fits.Add(at);
            Visit(child, canvas, group);
            _branchEnds[at] = _rects.Count;
        }
    }

    /// <summary>Lays out again each branch whose top rectangle's placement values changed since it was laid out.</summary>
    private void PlaceChanged()
    {
        int placed = 0;
        for (int i = 0; i < _rects.Count;)
        {
            if (!_rects[i].PlacementChanged(_parents[i].Rect))
            {
                i++;
                continue;
            }
            int end = _branchEnds[i];
            for (int j = i; j < end; j++) _rects[j].LayOut(_parents[j].Rect);
            placed += end - i;
            i = end;
        }
        LastPlacedCount = placed;
    }

    private void PrepareElements()
    {
        if (_groupAlpha.Length < _groups.Count)
        {
            Array.Resize(ref _groupAlpha, _groups.Count * 2);
            Array.Resize(ref _groupLets, _groups.Count * 2);
        }
        for (int g = 0; g < _groups.Count; g++)
        {
            int outer = _outerGroups[g];
            var group = _groups[g];
            _groupAlpha[g] = (outer < 0 ? 1f : _groupAlpha[outer]) * group.Alpha;
            _groupLets[g] = (outer < 0 || _groupLets[outer]) && group.BlocksPointer;
        }
        for (int i = 0; i < _drawList.Count; i++)
        {
            int g = _elementGroups[i];
            _drawList[i].Prepare(g < 0 ? 1f : _groupAlpha[g], g < 0 || _groupLets[g], _buttons[i]);
        }
    }

    // Stable insertion sort: a few canvases, sorted every pass without allocating.
    private static bool SortCanvases(List<Canvas> canvases)
    {
        bool moved = false;
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--) canvases[j + 1] = canvases[j];
            moved |= j != i - 1;
            canvases[j + 1] = canvas;
        }
        return moved;
    }
}
