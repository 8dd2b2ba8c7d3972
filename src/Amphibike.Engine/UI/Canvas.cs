using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// The root of a UI tree. Elements are laid out against <see cref="ReferenceResolution"/> and the
/// whole canvas is scaled to the window, matching its width, its height or a blend of both, so
/// the layout holds at any size and aspect. Canvas space: origin bottom-left, y up, reference pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NonSerialized] private readonly List<UiDrawItem> drawList = [];
    [NonSerialized] private readonly List<Selectable> selectables = [];
    [NonSerialized] private readonly List<UiRect> clips = [];
    [NonSerialized] private int stamp;
    private Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>The resolution the layout is designed at, pixels. Default 1280 × 720.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a size that is not finite and above 0 both ways.</exception>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0f && value.Y > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite resolution above 0 in both directions, such as 1280 × 720.");
    }

    /// <summary>How the reference resolution is scaled to the window. Default <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by the window's width, 1 by its height, in between blends them (logarithmically). Default 0.5.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get the pointer first. Default 0.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether arrow keys, Tab, Enter and the gamepad move and press the focus here (the driving HUD turns it off). Default on.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// Whether the canvas holds the input while it is active, as a dialog does: the pointer, the
    /// keyboard and gamepad focus and Escape / B reach no canvas drawn below it. Default off.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Raised on Escape or gamepad B, on the topmost canvas that has listeners.</summary>
    public UiEvent OnBack { get; } = new();

    /// <summary>Window pixels per reference pixel, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in reference pixels (the window's size over <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The window size of the last layout, pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The graphics to draw, bottom first, from the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>The controls in hierarchy order (Tab order), from the last layout.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>Clip rectangles in window pixels, referred to by <see cref="UiDrawItem.Clip"/>.</summary>
    public IReadOnlyList<UiRect> Clips => clips;

    /// <summary>The canvas's own rectangle (the whole window).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Window pixels per reference pixel for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var w = screen.X / MathF.Max(1f, ReferenceResolution.X);
        var h = screen.Y / MathF.Max(1f, ReferenceResolution.Y);
        if (ScaleMode == CanvasScaleMode.Expand)
            return MathF.Min(w, h);
        var t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(w) * (1f - t) + MathF.Log(h) * t);
    }

    /// <summary>
    /// Lays out every active element for a window of <paramref name="screen"/> pixels (headless,
    /// (0, 0), lays out at the reference resolution) and rebuilds the draw list.
    /// </summary>
    public void UpdateLayout(Vector2 screen)
    {
        if (!(screen.X > 0f && screen.Y > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y)))
            screen = ReferenceResolution;
        ScreenSize = screen;
        ScaleFactor = ScaleFor(screen);
        Size = screen / ScaleFactor;
        drawList.Clear();
        selectables.Clear();
        clips.Clear();
        stamp++;

        var canvasToScreen = Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor) * Matrix3x2.CreateTranslation(0f, screen.Y);
        var root = RectTransform;
        root.ApplyRoot(new UiRect(0f, 0f, Size.X, Size.Y), canvasToScreen);
        var state = new Visit(UiLook.None, -1, null, true, true);
        VisitComponents(GameObject, root, ref state);
        VisitChildren(GameObject, root.Rect, root.LocalToScreen, state, GetComponent<GridLayout>());
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Scene.Track(this);
        Scene.GetOrAddSystem(static s => new UiSystem(s));
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);

    private void VisitChildren(GameObject go, UiRect rect, Matrix3x2 toScreen, Visit state, GridLayout? grid)
    {
        if (grid is { Enabled: true })
            grid.Arrange(rect);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf)
                continue;
            var rt = Scan(child, out var nested, out var childGrid);
            if (nested)
                continue;
            var childState = state;
            if (rt is not null)
            {
                rt.Apply(rect, toScreen);
                VisitComponents(child, rt, ref childState);
                VisitChildren(child, rt.Rect, rt.LocalToScreen, childState, childGrid);
            }
            else
            {
                // A plain grouping object: its children use the parent's rectangle.
                VisitChildren(child, rect, toScreen, childState, childGrid);
            }
        }
    }

    /// <summary>
    /// The object's first rect transform and grid, and whether it holds a canvas of its own, in one
    /// pass over its components: the layout runs every frame over every element.
    /// </summary>
    private static RectTransform? Scan(GameObject go, out bool canvas, out GridLayout? grid)
    {
        RectTransform? rt = null;
        canvas = false;
        grid = null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Canvas:
                    canvas = true;
                    break;
                case GridLayout g:
                    grid ??= g;
                    break;
            }
        }
        return rt;
    }

    private void VisitComponents(GameObject go, RectTransform rt, ref Visit state)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Every element has both transforms: two exact type tests spare each of them the walks
            // up the class chain that the tests for controls and graphics take.
            if (components[i] is Scenes.Transform or UI.RectTransform)
                continue;
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    state.Look = state.Look.Combine(new UiLook(1f, 0f, group.Alpha));
                    state.Interactable &= group.Interactable;
                    state.Raycast &= group.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    var box = rt.ScreenRect;
                    if (state.Clip >= 0)
                        box = box.Intersect(clips[state.Clip]);
                    clips.Add(box);
                    state.Clip = clips.Count - 1;
                    break;
                case Selectable { Enabled: true } control:
                    control.IsEffectivelyInteractable = state.Interactable && control.Interactable;
                    control.LayoutStamp = stamp;
                    control.LayoutCanvas = this;
                    selectables.Add(control);
                    state.Owner = control;
                    state.Look = state.Look.Combine(control.Look);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Scenes.Transform or UI.RectTransform || components[i] is not Graphic { Enabled: true } g)
                continue;
            g.SetLook(state.Look);
            if (g is Text text)
                text.UpdateLines();
            drawList.Add(new UiDrawItem(g, state.Clip, state.Owner, state.Raycast && g.RaycastTarget));
        }
    }

    /// <summary>Counts layout passes, so a control can tell whether the last pass saw it.</summary>
    internal int Stamp => stamp;

    private struct Visit(UiLook look, int clip, Selectable? owner, bool interactable, bool raycast)
    {
        public UiLook Look = look;
        public int Clip = clip;
        public Selectable? Owner = owner;
        public bool Interactable = interactable;
        public bool Raycast = raycast;
    }
}
