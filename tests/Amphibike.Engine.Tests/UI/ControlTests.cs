/*
 * Drives the UI controls as a player would, by pointer, keys and gamepad, and checks which control
 * reacts and whether the world still sees the press. Most tests build a small Menu fixture, send
 * input through its TestScene or the UiTesting helpers, and read the recorded clicks. Input takes
 * effect when frames run, so tests that feed it directly run frames before asserting. Positions
 * follow from a 1280 by 720 screen with its centre at (640, 360), while anchored positions count
 * from the parent's centre with y pointing up.
 */
using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>A menu: Canvas/Menu with Play, Garage (side by side) and Quit below, plus a probe that watches the world pointer.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Scene and Clicks have initialisers, which run before this body, so both can be used
        /// here.
        /// </summary>
        public Menu()
        {
            Canvas = Ui.CreateCanvas(Scene.Scene);
            var menu = Ui.CreatePanel(Canvas.GameObject, "Menu", new Vector2(700f, 500f));
            Play = Ui.CreateButton(menu.GameObject, "Play", "PLAY", new Vector2(240f, 80f));
            Play.RectTransform.AnchoredPosition = new Vector2(-140f, 60f);
            Garage = Ui.CreateButton(menu.GameObject, "Garage", "GARAGE", new Vector2(240f, 80f));
            Garage.RectTransform.AnchoredPosition = new Vector2(140f, 60f);
            Quit = Ui.CreateButton(menu.GameObject, "Quit", "QUIT", new Vector2(240f, 80f));
            Quit.RectTransform.AnchoredPosition = new Vector2(-140f, -80f);
            Play.OnClick.AddListener(() => Clicks.Add("Play"));
            Garage.OnClick.AddListener(() => Clicks.Add("Garage"));
            Quit.OnClick.AddListener(() => Clicks.Add("Quit"));
            // One frame lays out the canvas, so that tests can aim at the buttons straight away.
            Scene.RunFrame();
        }

        public TestScene Scene { get; } = new();

        public Canvas Canvas { get; }

        public Button Play { get; }

        public Button Garage { get; }

        public Button Quit { get; }

        /// <summary>
        /// Holds the names in the order of the clicks, so a test can check both the order and that
        /// there were no extra ones.
        /// </summary>
        public List<string> Clicks { get; } = [];

        /// <summary>
        /// Runs a second frame after the tap so that the key is up again and the next tap counts as
        /// a new press.
        /// </summary>
        public void Tap(Key key)
        {
            Scene.Input.Tap(key);
            Scene.RunFrames(2);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Click_ByPath_FiresOnClickOnce_AndTheHookOnce()
    {
        using var m = new Menu();
        var hooked = new List<Selectable>();
        UiRouter.For(m.Scene.App).Clicked += hooked.Add;

        Assert.True(UiTesting.Click(m.Scene.App, "Canvas/Menu/Play"));
        // The extra frames would bring out a click that fires again late.
        m.Scene.RunFrames(5);

        Assert.Equal(["Play"], m.Clicks);
        Assert.Equal([m.Play], hooked);
    }

    /// <summary>
    /// The two failures need different messages: the first path leads to no object, while the
    /// second leads to a button that the test has switched off.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Menu/Nope", "No object at")]
    [InlineData("Canvas/Menu/Quit", "hidden")]
    public void ClickByPath_NamesTheProblem_WhenThereIsNothingToPress(string path, string message)
    {
        using var m = new Menu();
        m.Quit.GameObject.SetActive(false);

        var error = Assert.Throws<InvalidOperationException>(() => UiTesting.Click(m.Scene.App, path));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void NonInteractableButton_IgnoresPressAndClick_ButStillKeepsThePressFromTheWorld()
    {
        using var m = new Menu();
        var events = new List<string>();
        m.Play.OnPress.AddListener(() => events.Add("press"));
        m.Play.OnRelease.AddListener(() => events.Add("release"));
        m.Play.Interactable = false;
        m.Scene.RunFrame();

        // The result says whether the named control took the press. A disabled one doesn't, yet
        // the UI still captures the pointer, so a tap on a greyed button can't reach the game
        // behind it.
        var took = UiTesting.Press(m.Scene.App, "Canvas/Menu/Play");
        var input = m.Scene.App.Input;
        Assert.False(took);
        Assert.True(input.PointerCapturedByUI);
        Assert.False(input.PointerPressed);
        UiTesting.Release(m.Scene.App);
        // Calling Click from code must respect Interactable too, not just pointer input.
        m.Play.Click();

        Assert.Empty(m.Clicks);
        Assert.Empty(events);
        Assert.Equal(SelectionState.Disabled, m.Play.State);
        // The disabled look is checked on what is drawn: the button's first graphic has to be
        // partly transparent.
        Assert.True(m.Play.Interactable == false && m.Canvas.DrawList.First(d => d.Owner == m.Play).Graphic.DrawColor.A < 1f);
    }

    [Fact]
    public void HoldButton_PressesUntilReleased_EvenWhenThePointerSlidesOff()
    {
        using var m = new Menu();
        var throttle = 0f;
        m.Play.OnPress.AddListener(() => throttle = 1f);
        m.Play.OnRelease.AddListener(() => throttle = 0f);

        UiTesting.Press(m.Scene.App, "Canvas/Menu/Play");
        m.Scene.RunFrames(30);
        Assert.Equal(1f, throttle);
        Assert.True(m.Play.IsHeld);

        // The point (5, 5) lies far outside the button and the panel. The button must keep its
        // hold while the pointer is away, or a throttle would cut out whenever a thumb slides.
        UiTesting.DragTo(m.Scene.App, new Vector2(5f, 5f));
        UiTesting.Release(m.Scene.App);

        // The release has to reach the button that was pressed, not whatever lies under the
        // pointer; otherwise the throttle would stick at 1.
        Assert.Equal(0f, throttle);
        Assert.False(m.Play.IsHeld);
        Assert.Empty(m.Clicks); // released off the button: no click
    }

    [Fact]
    public void HeldButton_Releases_WhenHiddenOrDisabledMidPress()
    {
        using var m = new Menu();
        var releases = 0;
        m.Play.OnRelease.AddListener(() => releases++);
        UiTesting.Press(m.Scene.App, "Canvas/Menu/Play");

        m.Play.GameObject.SetActive(false);
        // The button is let go without any pointer event, by the time the next frame has run.
        m.Scene.RunFrame();

        Assert.Equal(1, releases);
        Assert.False(m.Play.IsHeld);
        // The pointer really goes up only now. The hold has already ended, so this must not raise
        // a second release or a click.
        UiTesting.Release(m.Scene.App);
        Assert.Equal(1, releases);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void Pointer_OnEmptyScreen_IsAWorldPress_AndOnAPanel_IsNot()
    {
        using var m = new Menu();
        var input = m.Scene.App.Input;

        // The panel covers x from 290 to 990 and y from 110 to 610, so (10, 10) is empty screen.
        m.Scene.Input.MovePointer(new Vector2(10f, 10f));
        m.Scene.Input.SetPointerHeld(true);
        m.Scene.RunFrame();
        Assert.True(input.PointerPressed);
        Assert.False(input.PointerCapturedByUI);
        m.Scene.Input.SetPointerHeld(false);
        // The pointer is let go for two frames, so that the press on the panel starts as a new
        // one.
        m.Scene.RunFrames(2);

        // The panel's background has no control, but it still takes the press from the world.
        m.Scene.Input.MovePointer(new Vector2(640f, 650f - 500f / 2f + 10f));
        // The pointer ends at (640, 560), which is inside the panel but to the right of Quit,
        // whose edge is at x = 620.
        m.Scene.Input.MovePointer(new Vector2(640f, 360f + 200f));
        m.Scene.Input.SetPointerHeld(true);
        m.Scene.RunFrame();
        Assert.True(input.PointerCapturedByUI);
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerHeld);
        // No control is pressed, so it is the panel's graphic alone that blocks the world.
        Assert.Null(UiRouter.For(m.Scene.App).Pressed);
    }

    [Fact]
    public void TopmostControl_GetsThePress_WhenTwoOverlap()
    {
        using var m = new Menu();
        // The cover is added to the canvas after the menu, so it is drawn later and lies on top.
        // It shares Play's centre and is larger, which hides Play completely.
        var cover = Ui.CreateButton(m.Canvas.GameObject, "Cover", "", new Vector2(400f, 200f));
        cover.RectTransform.AnchoredPosition = new Vector2(-140f, 60f);
        var covered = 0;
        cover.OnClick.AddListener(() => covered++);

        // False means that the press landed on something other than the control named by the path.
        Assert.False(UiTesting.Click(m.Scene.App, "Canvas/Menu/Play"));

        Assert.Empty(m.Clicks);
        Assert.Equal(1, covered);
    }

    [Fact]
    public void Keys_MoveTheFocus_EnterPresses_EscapeRaisesBack()
    {
        using var m = new Menu();
        var backs = 0;
        m.Canvas.OnBack.AddListener(() => backs++);
        var router = UiRouter.For(m.Scene.App);

        m.Tap(Key.Down);            // the first key focuses the first control
        Assert.Same(m.Play, router.Focused);
        // Play and Garage share a row and Quit is below Play, so the arrows go by position on the
        // screen, while Tab goes by order in the hierarchy.
        m.Tap(Key.Right);
        Assert.Same(m.Garage, router.Focused);
        m.Tap(Key.Left);
        m.Tap(Key.Down);
        Assert.Same(m.Quit, router.Focused);
        m.Tap(Key.Tab);             // Tab wraps around in hierarchy order
        Assert.Same(m.Play, router.Focused);
        // Shift has to be held across the whole tap, as it is what turns Tab backwards. From Play,
        // the first control, that wraps to Quit, the last.
        m.Scene.Input.Hold(Key.LeftShift);
        m.Tap(Key.Tab);
        m.Scene.Input.Release(Key.LeftShift);
        Assert.Same(m.Quit, router.Focused);

        m.Tap(Key.Enter);
        m.Tap(Key.Escape);

        Assert.Equal(["Quit"], m.Clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Gamepad_DPadAndA_WorkLikeArrowsAndEnter_AndBIsBack()
    {
        using var m = new Menu();
        var backs = 0;
        UiRouter.For(m.Scene.App).Back.AddListener(() => backs++);
        // One frame down and one frame up makes each call a separate push; without the second, a
        // repeated button would look held.
        void Pad(GamepadButton b)
        {
            m.Scene.Input.SetButton(b, true);
            m.Scene.RunFrame();
            m.Scene.Input.SetButton(b, false);
            m.Scene.RunFrame();
        }

        // The first push only gives Play the focus, and the second moves it to Garage.
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.A);
        Pad(GamepadButton.B);

        Assert.Equal(["Garage"], m.Clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void LeftStick_MovesTheFocusLikeTheDPad_OncePerPush()
    {
        using var m = new Menu();
        var router = UiRouter.For(m.Scene.App);
        // The axes keep their values until the next call, so Push(0f, 0f) is what returns the
        // stick to the centre. Without it the next push would count as the same one.
        void Push(float x, float y, int frames = 1)
        {
            m.Scene.Input.SetAxis(GamepadAxis.LeftX, x);
            m.Scene.Input.SetAxis(GamepadAxis.LeftY, y);
            m.Scene.RunFrames(frames);
        }

        // Positive y means down on the stick, the opposite of anchored positions.
        Push(0f, 0.9f);             // down: the first push focuses the first control
        Push(0f, 0f);
        Assert.Same(m.Play, router.Focused);
        Push(0.3f, 0f, 5);           // a light lean does nothing
        Assert.Same(m.Play, router.Focused);
        // The small y of 0.2 must not turn this into a vertical move; the larger axis decides.
        Push(0.8f, 0.2f, 5);         // held right for a few frames: one step
        Assert.Same(m.Garage, router.Focused);
        Push(0f, 0f);
        Push(-0.9f, 0f);
        Push(0f, 0f);
        Assert.Same(m.Play, router.Focused);
        Push(0f, 0.9f);
        Assert.Same(m.Quit, router.Focused);
        Push(0f, 0f);
        Push(0f, -0.9f);
        Assert.Same(m.Play, router.Focused);
    }

    [Fact]
    public void Focus_SkipsDisabledControls_AndCanvasesWithoutKeys()
    {
        using var m = new Menu();
        m.Garage.Interactable = false;
        var router = UiRouter.For(m.Scene.App);

        m.Tap(Key.Down);
        m.Tap(Key.Right);
        Assert.Same(m.Play, router.Focused); // Garage is greyed: nothing to the right

        m.Canvas.KeyboardNavigation = false;
        // Play still had the focus, so Enter would click it if the canvas were still listening to
        // keys.
        m.Tap(Key.Enter);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void Buttons_Work_WhileTheGameIsPaused()
    {
        using var m = new Menu();
        m.Scene.App.Time.TimeScale = 0f;

        // The click also leaves the focus on Garage. The Down key then only shows that focus
        // instead of moving it, so Enter clicks Garage a second time.
        UiTesting.Click(m.Scene.App, "Canvas/Menu/Garage");
        m.Tap(Key.Down);
        m.Tap(Key.Enter);

        Assert.Equal(["Garage", "Garage"], m.Clicks);
    }

    [Fact]
    public void HigherSortOrder_TakesThePointerFirst_AcrossScenes()
    {
        using var m = new Menu();
        // The overlay lives in the kept scene and the menu in the current one, so the order has to
        // hold between scenes, not just among siblings.
        var overlay = Ui.CreateCanvas(m.Scene.App.Scenes.Kept, "Overlay");
        overlay.SortOrder = 10;
        // The button fills the whole screen, so a click aimed at any menu button lands on it.
        var dialog = Ui.CreateButton(overlay.GameObject, "Ok", "OK", new Vector2(1280f, 720f));
        var oks = 0;
        dialog.OnClick.AddListener(() => oks++);
        m.Scene.RunFrame();

        UiTesting.Click(m.Scene.App, "Canvas/Menu/Play");

        Assert.Equal(1, oks);
        Assert.Empty(m.Clicks);
        // The router lists canvases from bottom to top, so the last one is the first to get the
        // pointer.
        Assert.Same(overlay, UiRouter.For(m.Scene.App).Canvases[^1]);
    }

    [Fact]
    public void ModalCanvas_KeepsFocusPointerAndBack_FromTheCanvasesBelow()
    {
        using var m = new Menu();
        var menuBacks = 0;
        m.Canvas.OnBack.AddListener(() => menuBacks++);
        var dialog = Ui.CreateCanvas(m.Scene.Scene, "Dialog");
        dialog.SortOrder = 10;
        // A higher sort order alone would let presses through where the dialog is empty; Modal is
        // what stops them.
        dialog.Modal = true;
        var ok = Ui.CreateButton(dialog.GameObject, "Ok", "OK", new Vector2(200f, 60f));
        ok.RectTransform.AnchoredPosition = new Vector2(0f, -300f);   // clear of the menu's buttons
        var dialogBacks = 0;
        dialog.OnBack.AddListener(() => dialogBacks++);
        var router = UiRouter.For(m.Scene.App);
        m.Scene.RunFrame();

        Assert.False(UiTesting.Click(m.Scene.App, "Canvas/Menu/Play"));   // nothing of the dialog is there, yet the press stops
        m.Tap(Key.Tab);
        // With Ok as the dialog's one control, a second Tab has to come back to it. If the menu
        // were still in the Tab order, the focus would move there.
        m.Tap(Key.Tab);
        Assert.Same(ok, router.Focused);
        m.Tap(Key.Escape);

        Assert.Empty(m.Clicks);
        // Back goes to the dialog alone: one call there, none on the menu.
        Assert.Equal((1, 0), (dialogBacks, menuBacks));

        // Hiding the dialog must give the menu its input back.
        dialog.GameObject.SetActive(false);
        UiTesting.Click(m.Scene.App, "Canvas/Menu/Play");
        Assert.Equal(["Play"], m.Clicks);
    }

    [Fact]
    public void RectMask_HidesAndUnhitsWhatLiesOutsideIt()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var page = Ui.CreateImage(canvas.GameObject, "Page", Color.White, new Vector2(200f, 200f));
        page.GameObject.AddComponent<RectMask>();
        var peeking = Ui.CreateButton(page.GameObject, "Peeking", "", new Vector2(200f, 200f));
        // The page covers x from 540 to 740 and the button from 690 to 890, so they share just the
        // strip from 690 to 740.
        peeking.RectTransform.AnchoredPosition = new Vector2(150f, 0f);   // half outside the page
        var clicks = 0;
        peeking.OnClick.AddListener(() => clicks++);
        t.RunFrame();

        // The button is at x = 820 but the mask isn't, so the click has to be dropped. The second
        // click, at 720, is inside both.
        t.Input.Click(new Vector2(640f + 180f, 360f));   // outside the mask, on the button
        t.RunFrames(2);
        Assert.Equal(0, clicks);
        t.Input.Click(new Vector2(640f + 80f, 360f));    // inside both
        t.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(new UiRect(540f, 260f, 200f, 200f), canvas.Clips[0]);
    }

    [Fact]
    public void CanvasGroup_FadesAndDisablesEverythingBelow()
    {
        using var m = new Menu();
        // The group sits on the Menu panel, Play's parent, so it acts on the buttons through the
        // hierarchy and not directly.
        var group = m.Play.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.Interactable = false;
        m.Scene.RunFrame();

        Assert.False(UiTesting.Click(m.Scene.App, "Canvas/Menu/Play"));
        Assert.Empty(m.Clicks);
        // The bound is an upper limit because a graphic's own transparency lowers its alpha
        // further; the small margin allows for rounding.
        Assert.All(m.Canvas.DrawList.Skip(1), d => Assert.True(d.Graphic.DrawColor.A <= 0.5f + 1e-4f));
    }

    [Fact]
    public void Slider_FollowsTheDrag_AndTheKeys()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var slider = Ui.CreateSlider(canvas.GameObject, "Volume", new Vector2(400f, 20f), 0.5f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        t.RunFrame();

        // The press lands in the middle of the slider, where the value is already 0.5, so it adds
        // nothing to the list of changes.
        UiTesting.Press(t.App, "Canvas/Volume");
        // The slider runs from x = 440 to 840, so 740 gives (740 - 440) / 400 = 0.75.
        UiTesting.DragTo(t.App, new Vector2(640f + 100f, 360f));
        UiTesting.DragTo(t.App, new Vector2(2000f, 360f));   // past the end: clamped
        UiTesting.Release(t.App);
        Assert.Equal([0.75f, 1f], seen);
        Assert.Equal(1f, slider.FillImage!.FillAmount);

        // After pointer use the first key only shows the focus; the next one steps.
        t.Input.Tap(Key.Left);
        t.RunFrames(2);
        Assert.Equal(1f, slider.Value);
        t.Input.Tap(Key.Left);
        t.RunFrames(2);
        Assert.Equal(0.9f, slider.Value, 4);

        // A held key repeats after a pause (0.45 s), then every 0.09 s.
        t.Input.Hold(Key.Left);
        // The step from 0.9 to 0.8 comes at once on pressing; 0.4 s is still short of the first
        // repeat.
        t.RunSeconds(0.4f);
        Assert.Equal(0.8f, slider.Value, 4);
        t.RunSeconds(0.4f);
        t.Input.Release(Key.Left);
        // At one repeat per 0.09 s, this half second would bring more steps if the release didn't
        // stop them. The press and its four repeats make five steps of 0.1, from 0.9 down to 0.4.
        t.RunSeconds(0.5f);
        Assert.Equal(0.4f, slider.Value, 4);   // held for 0.78 s: repeats at 0.45, 0.54, 0.63 and 0.72 s
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndShowsOneSideOfItsPair()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        var music = Ui.CreateToggle(canvas.GameObject, "Music", new Vector2(120f, 50f), isOn: true);
        var states = new List<bool>();
        music.OnValueChanged.AddListener(states.Add);
        t.RunFrame();

        UiTesting.Click(t.App, "Canvas/Music");
        Assert.False(music.IsOn);
        // The on and off objects are switched together, so exactly one of the two is showing.
        Assert.False(music.OnObject!.ActiveSelf);
        Assert.True(music.OffObject!.ActiveSelf);
        UiTesting.Click(t.App, "Canvas/Music");

        Assert.Equal([false, true], states);
        // The value is currently true, so this is a real change, and still no listener hears of
        // it. That lets code load a saved setting without acting as if the player had changed it.
        music.SetIsOnWithoutNotify(false);
        Assert.Equal(2, states.Count);
    }

    [Fact]
    public void ClickingAButtonOfACopiedTemplate_CallsTheCopysBinding()
    {
        using var t = new TestScene();
        var canvas = Ui.CreateCanvas(t.Scene);
        // The holder is made among the app's templates and not in the canvas, so the template
        // itself can't be clicked.
        var template = Ui.CreateButton(t.App.Templates.CreateObject("Holder"), "Level", "1", new Vector2(100f, 100f));
        var counter = template.GameObject.AddComponent<ClickCounter>();
        // The listener is a method of a component on the template. Copying the object has to point
        // it at the same component on the copy, or each copy would act on the template.
        template.OnClick.AddListener(counter.Count);

        var copy = t.App.Instantiate(template.GameObject, canvas.Transform);
        t.RunFrame();
        // The path uses the name given to the copy, which has "(Clone)" added.
        UiTesting.Click(t.App, "Canvas/Level(Clone)");

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    /// <summary>
    /// Has to be a component, so that it is copied along with the button and the copy has a counter
    /// of its own to bind to.
    /// </summary>
    private sealed class ClickCounter : Engine.Scenes.Behaviour
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
