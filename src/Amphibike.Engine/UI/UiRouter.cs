using System.Numerics;
using Amphibike.Engine.Input;

namespace Amphibike.Engine.UI;

/// <summary>
/// Routes input to the controls of every canvas in the loaded scenes, once a frame before the
/// update hooks: the topmost interactable control under the pointer gets the press (and the press
/// is marked as the UI's, so it is not also a press in the world); arrow keys, Tab and the d-pad
/// (and the left stick) move the focus, Enter and gamepad A press it, Escape and gamepad B raise <see cref="Back"/>.
/// A <see cref="Canvas.Modal"/> canvas keeps all of it from the canvases below. One router per
/// app: <see cref="For"/>.
/// </summary>
public sealed class UiRouter
{
    private readonly App app;
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> navigable = [];
    private int routedFrame = -1;
    private Selectable? pressed;
    private Selectable? submitting;
    private Selectable? focused;
    private Selectable? hovered;
    private NavigationDirection? repeatDirection;
    private float repeatTimer;
    private NavigationDirection? stick;
    private NavigationDirection? previousStick;

    private UiRouter(App app) => this.app = app;

    /// <summary>Seconds a held arrow key or d-pad direction waits before it repeats.</summary>
    public const float RepeatDelay = 0.45f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public const float RepeatInterval = 0.09f;

    /// <summary>How far the left stick must lean (0 to 1) to move the focus like the d-pad.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Raised when a button is clicked and wants its click sound (the audio side subscribes).</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>Raised on Escape or gamepad B (after the topmost canvas's <see cref="Canvas.OnBack"/>).</summary>
    public UiEvent Back { get; } = new();

    /// <summary>The control holding the pointer press, or null.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The control with the keyboard and gamepad focus, or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The active canvases of the last layout, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The router of <paramref name="app"/>, created on first use.</summary>
    public static UiRouter For(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.TryGet<UiRouter>() ?? app.Services.Set(new UiRouter(app));
    }

    /// <summary>Gives the focus to <paramref name="control"/> (null clears it); <paramref name="show"/> shows the focus look.</summary>
    public void Focus(Selectable? control, bool show = true)
    {
        if (focused is not null)
        {
            focused.IsFocused = false;
            focused.ShowsFocus = false;
        }
        focused = control;
        if (control is not null)
        {
            control.IsFocused = true;
            control.ShowsFocus = show;
        }
    }

    /// <summary>
    /// Lays out every active canvas of the loaded scenes for a window of <paramref name="screen"/>
    /// pixels, in drawing order; the backend calls it right before drawing.
    /// </summary>
    public IReadOnlyList<Canvas> Layout(Vector2 screen)
    {
        canvases.Clear();
        var scenes = app.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var tracked = scenes[s].Tracked<Canvas>();
            for (var i = 0; i < tracked.Count; i++)
            {
                if (tracked[i].IsActiveAndEnabled)
                    InsertSorted(tracked[i]);
            }
        }
        foreach (var c in canvases)
            c.UpdateLayout(screen);
        return canvases;
    }

    /// <summary>The topmost graphic the pointer would hit at <paramref name="screenPoint"/> in the last layout, or null.</summary>
    public UiDrawItem? HitTest(Vector2 screenPoint)
    {
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var item = list[i];
                if (!item.Raycast)
                    continue;
                if (item.Clip >= 0 && !canvas.Clips[item.Clip].Contains(screenPoint))
                    continue;
                if (item.Graphic.RectTransform.ContainsScreenPoint(screenPoint))
                    return item;
            }
            if (canvas.Modal)
                break;
        }
        return null;
    }

    /// <summary>Runs once a frame (the first UI system to ask does the work).</summary>
    internal void Route(float unscaledDt)
    {
        if (routedFrame == app.Time.FrameCount)
            return;
        routedFrame = app.Time.FrameCount;
        var input = app.Input;
        Layout(input.ScreenSize);
        foreach (var c in canvases)
        {
            var controls = c.Selectables;
            for (var i = 0; i < controls.Count; i++)
                controls[i].Tick(unscaledDt);
        }
        RoutePointer(input);
        RouteKeys(input, unscaledDt);
    }

    internal void RaiseClicked(Selectable control) => Clicked?.Invoke(control);

    private void RoutePointer(Input.Input input)
    {
        var position = input.PointerPosition;
        var hit = HitTest(position);
        var over = hit?.Owner is { IsEffectivelyInteractable: true } o ? o : null;
        if (hovered != over)
        {
            if (hovered is not null)
                hovered.IsHovered = false;
            hovered = over;
            if (over is not null)
                over.IsHovered = true;
        }

        if (pressed is not null && (!pressed.IsLaidOutNow || !pressed.IsEffectivelyInteractable))
        {
            var lost = pressed;
            pressed = null;
            // A control unloaded with its scene gets no more calls.
            if (!lost.IsDestroyed)
                lost.PressCancelled();
            else
                lost.IsPressed = false;
        }

        if (input.RawPointerPressed)
        {
            if (pressed is not null)
            {
                var stale = pressed;
                pressed = null;
                stale.PressCancelled();
            }
            if (hit is not null)
            {
                input.PointerCapturedByUI = true;
                if (over is not null)
                {
                    pressed = over;
                    Focus(over, show: false);
                    over.PointerDown(position);
                }
            }
        }
        else if (pressed is not null && input.RawPointerHeld)
        {
            pressed.PointerDrag(position);
        }

        if (input.RawPointerReleased && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            released.PointerUp(position, over == released);
        }
    }

    private void RouteKeys(Input.Input input, float unscaledDt)
    {
        navigable.Clear();
        var keysWanted = false;
        for (var ci = LowestReachable(); ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            if (!c.KeyboardNavigation)
                continue;
            keysWanted = true;
            var controls = c.Selectables;
            for (var i = 0; i < controls.Count; i++)
            {
                var s = controls[i];
                if (s.Navigable && s.IsEffectivelyInteractable)
                    navigable.Add(s);
            }
        }
        if (focused is not null && (!focused.IsLaidOutNow || !focused.IsEffectivelyInteractable))
            Focus(null);
        if (submitting is not null && (!submitting.IsLaidOutNow || !submitting.IsEffectivelyInteractable))
        {
            var lost = submitting;
            submitting = null;
            if (!lost.IsDestroyed)
                lost.PressCancelled();
            else
                lost.IsPressed = false;
        }
        if (!keysWanted)
            return;

        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Step(back ? -1 : 1);
        }
        previousStick = stick;
        stick = StickDirection(input);
        Move(input, Key.Left, GamepadButton.DPadLeft, NavigationDirection.Left, unscaledDt);
        Move(input, Key.Right, GamepadButton.DPadRight, NavigationDirection.Right, unscaledDt);
        Move(input, Key.Up, GamepadButton.DPadUp, NavigationDirection.Up, unscaledDt);
        Move(input, Key.Down, GamepadButton.DPadDown, NavigationDirection.Down, unscaledDt);

        var submitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(GamepadButton.A);
        var submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter) || input.GetButton(GamepadButton.A);
        if (submitDown && submitting is null && focused is not null && navigable.Contains(focused))
        {
            submitting = focused;
            focused.ShowsFocus = true;
            focused.SubmitDown();
        }
        else if (!submitHeld && submitting is not null)
        {
            var s = submitting;
            submitting = null;
            s.SubmitUp();
        }

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B))
            RaiseBack();
    }

    private void RaiseBack()
    {
        for (var c = canvases.Count - 1; c >= LowestReachable(); c--)
        {
            if (canvases[c].OnBack.ListenerCount > 0)
            {
                canvases[c].OnBack.Invoke();
                break;
            }
        }
        Back.Invoke();
    }

    /// <summary>Index of the lowest canvas that input reaches: the topmost modal one, or the bottom.</summary>
    private int LowestReachable()
    {
        for (var c = canvases.Count - 1; c > 0; c--)
        {
            if (canvases[c].Modal)
                return c;
        }
        return 0;
    }

    // The left stick pushed well over in one direction counts as that d-pad direction held.
    private static NavigationDirection? StickDirection(Input.Input input)
    {
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
            return null;
        if (MathF.Abs(x) >= MathF.Abs(y))
            return x > 0f ? NavigationDirection.Right : NavigationDirection.Left;
        // The stick's y grows downwards.
        return y > 0f ? NavigationDirection.Down : NavigationDirection.Up;
    }

    private void Move(Input.Input input, Key key, GamepadButton pad, NavigationDirection direction, float unscaledDt)
    {
        var down = input.GetKeyDown(key) || input.GetButtonDown(pad) || (stick == direction && previousStick != direction);
        if (down)
        {
            repeatDirection = direction;
            repeatTimer = RepeatDelay;
        }
        else if (repeatDirection == direction && (input.GetKey(key) || input.GetButton(pad) || stick == direction))
        {
            // A held key repeats, so a slider or a long list can be crossed without tapping.
            repeatTimer -= unscaledDt;
            if (repeatTimer > 0f)
                return;
            repeatTimer += RepeatInterval;
        }
        else
        {
            if (repeatDirection == direction)
                repeatDirection = null;
            return;
        }
        if (focused is null || !navigable.Contains(focused))
        {
            if (navigable.Count > 0)
                Focus(navigable[0]);
            return;
        }
        if (!focused.ShowsFocus)
        {
            // The first key after pointer use only shows where the focus is.
            focused.ShowsFocus = true;
            return;
        }
        if (focused.Navigate(direction))
            return;
        var next = Nearest(focused, direction);
        if (next is not null)
            Focus(next);
    }

    private void Step(int delta)
    {
        if (navigable.Count == 0)
            return;
        var i = focused is null ? -1 : navigable.IndexOf(focused);
        if (i < 0)
        {
            Focus(navigable[delta > 0 ? 0 : navigable.Count - 1]);
            return;
        }
        Focus(navigable[(i + delta + navigable.Count) % navigable.Count]);
    }

    private Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        var dir = direction switch
        {
            NavigationDirection.Left => new Vector2(-1f, 0f),
            NavigationDirection.Right => new Vector2(1f, 0f),
            NavigationDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var origin = from.RectTransform.ScreenRect;
        var start = origin.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in navigable)
        {
            if (s == from)
                continue;
            var d = s.RectTransform.ScreenRect.Center - start;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Prefer what lies straight ahead: sideways distance counts double.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private void InsertSorted(Canvas canvas)
    {
        var i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > canvas.SortOrder)
            i--;
        canvases.Insert(i, canvas);
    }
}
