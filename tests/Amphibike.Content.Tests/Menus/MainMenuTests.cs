/*
 * Plays through the main menu as a user would, with clicks and key taps in a headless app, and
 * checks panels, focus, sound, stored preferences and scene changes. MenuRig starts the scene and
 * presses controls by their path under the canvas. Tests about lasting choices start a second menu
 * on the same preference store. MainMenuUI, LoadingManager and CrossPromotion are reached through
 * static instances, so they must be read after the menu in question has started.
 */
using Amphibike.Content.Menus;
using Amphibike.Content.Levels;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Storage;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// The same store serves both starts: the first writes the acceptance, and the second must find
    /// it and go straight to the menu. The cash label is expected to follow a changed balance
    /// within one frame, without reopening the menu.
    /// </summary>
    [Fact]
    public void FreshInstall_ShowsThePrivacyPanelOnce_AndTheCashFollowsTheStore()
    {
        var prefs = new MemoryPreferenceStore();
        using (var scene = MenuRig.Start(MainMenuScene.SceneName, prefs))
        {
            Assert.True(MenuRig.Shown(scene, "PrivacyPolicyPanel"));
            Assert.Equal("0", MainMenuUI.instance!.totalxp!.Content);
            // The panel holds the focus: Enter accepts.
            scene.Input.Tap(Key.Enter);
            scene.RunFrames(2);
            Assert.False(MenuRig.Shown(scene, "PrivacyPolicyPanel"));
            Assert.Equal(1, prefs.GetInt(PrefKeys.Privacypolicycheck));

            prefs.SetInt(PrefKeys.NewEarning, 250);
            scene.RunFrame();
            Assert.Equal("250", MainMenuUI.instance!.totalxp!.Content);
        }

        using var again = MenuRig.Start(MainMenuScene.SceneName, prefs);
        Assert.False(MenuRig.Shown(again, "PrivacyPolicyPanel"));
        Assert.True(MenuRig.Shown(again, "Menu/Play"));
    }

    /// <summary>
    /// Choices in the settings panel act at once as a preview but reach the store only through
    /// Save. Back must therefore undo the preview: the music object comes alive again and no Music
    /// key exists.
    /// </summary>
    [Fact]
    public void Settings_BackKeepsTheStoredMusic_SaveStoresIt_AndTheNextMenuStartsSilent()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using (var scene = MenuRig.Start(MainMenuScene.SceneName, prefs))
        {
            var music = MainMenuUI.instance!.MenuMusic!;
            MenuRig.Press(scene, "Menu/Settings");
            MenuRig.Press(scene, "SettingPanel/Card/MUSICOff");
            Assert.False(music.GameObject.ActiveSelf);   // the preview
            MenuRig.Press(scene, "SettingPanel/Card/Back");
            Assert.False(MenuRig.Shown(scene, "SettingPanel"));
            Assert.False(prefs.HasKey(PrefKeys.Music));
            Assert.True(music.GameObject.ActiveSelf);

            MenuRig.Press(scene, "Menu/Settings");
            Assert.True(MenuRig.Shown(scene, "SettingPanel/Card/MUSICOn/Glow"));
            MenuRig.Press(scene, "SettingPanel/Card/MUSICOff");
            MenuRig.Press(scene, "SettingPanel/Card/SHADOWSNone");
            MenuRig.Press(scene, "SettingPanel/Card/Save");
            // The stored values are inverted: 1 for Music means off and 0 for Sound means on.
            // Graphics at 1 goes with the shadows-off choice, which the next menu's light
            // confirms.
            Assert.Equal((1, 0, 1), (prefs.GetInt(PrefKeys.Music), prefs.GetInt(PrefKeys.Sound), prefs.GetInt(PrefKeys.Graphics)));
        }

        // The first scene is disposed before this start, so the silent music and missing shadows
        // can come only from the store.
        using var again = MenuRig.Start(MainMenuScene.SceneName, prefs);
        Assert.False(MainMenuUI.instance!.MenuMusic!.GameObject.ActiveSelf);
        Assert.Equal(Engine.Rendering.LightShadows.None, again.Scene.Find("Directional Light")!.GetComponent<Engine.Rendering.Light>()!.Shadows);
    }

    [Fact]
    public void Escape_AsksToQuit_EscapeAgainStays_AndYesQuits()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);

        scene.Input.Tap(Key.Escape);
        scene.RunFrames(2);
        Assert.True(MenuRig.Shown(scene, "ExitPanel"));
        // "No" has the focus: Enter on arrival keeps the player in.
        Assert.Equal("No", UiRouter.For(scene.App).Focused!.GameObject.Name);
        // The second Escape answers the question with no: the panel closes and no quit is
        // requested.
        scene.Input.Tap(Key.Escape);
        scene.RunFrames(2);
        Assert.False(MenuRig.Shown(scene, "ExitPanel"));
        Assert.False(scene.App.IsQuitRequested);

        MenuRig.Press(scene, "Menu/Exit");
        MenuRig.Press(scene, "ExitPanel/Card/No");
        Assert.False(scene.App.IsQuitRequested);
        MenuRig.Press(scene, "Menu/Exit");
        MenuRig.Press(scene, "ExitPanel/Card/Yes");
        Assert.True(scene.App.IsQuitRequested);
    }

    /// <summary>
    /// Focus is followed by name through the whole trip: Play, two steps down to FreeCash, Watch
    /// inside the panel, and back to FreeCash. Without that return a keyboard player would lose
    /// their place in the menu.
    /// </summary>
    [Fact]
    public void ClosingAPanel_GivesTheFocusBackToTheButtonThatOpenedIt()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);
        var router = UiRouter.For(scene.App);
        void Tap(Key key)
        {
            scene.Input.Tap(key);
            scene.RunFrames(2);
        }

        Assert.Equal("Play", router.Focused!.GameObject.Name);
        // Tap runs two frames after each key, so the focus has moved before the next key arrives.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.True(MenuRig.Shown(scene, "FreeCashPanel"));
        Assert.Equal("Watch", router.Focused!.GameObject.Name);
        Tap(Key.Escape);

        Assert.False(MenuRig.Shown(scene, "FreeCashPanel"));
        Assert.Equal("FreeCash", router.Focused!.GameObject.Name);
    }

    [Fact]
    public void Escape_OverThePrivacyPolicy_AsksToQuit_AndNoReturnsToTheAcceptButton()
    {
        // No store is passed in, so the policy is not yet accepted and its panel is open when
        // Escape arrives.
        using var scene = MenuRig.Start(MainMenuScene.SceneName);
        var router = UiRouter.For(scene.App);

        scene.Input.Tap(Key.Escape);
        scene.RunFrames(2);
        Assert.Equal("No", router.Focused!.GameObject.Name);
        scene.Input.Tap(Key.Enter);
        scene.RunFrames(3);

        Assert.False(MenuRig.Shown(scene, "ExitPanel"));
        Assert.True(MenuRig.Shown(scene, "PrivacyPolicyPanel"));
        Assert.Equal("Accept", router.Focused!.GameObject.Name);
        Assert.False(scene.App.IsQuitRequested);
    }

    /// <summary>
    /// An empty key leaves the switches untouched and one click is expected. Each of the other
    /// three keys is stored as 1, which means off, and must silence it by itself.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData(PrefKeys.Sound, 0)]        // the settings' game sound off
    [InlineData(PrefKeys.ClickSound, 0)]   // the garage's sound-effects switch off
    [InlineData(PrefKeys.GameSound, 0)]    // the selection screens' click switch off
    public void APress_ClicksOnceThroughTheMenusSource_AndTheSwitchesSilenceIt(string key, int clicks)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        // Turns the menu music off, so the mixer starts from zero and whatever sounds after the
        // press comes from the press.
        prefs.SetInt(PrefKeys.Music, 1);
        if (key.Length > 0)
            prefs.SetInt(key, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);
        UiClickSound.Install(scene.App);
        var mixer = Mixer.Of(scene.App);
        Assert.Equal(0, mixer.CountPlayingSources() + mixer.CountPlayingVoices());

        // Clicked directly rather than through MenuRig.Press, so a single frame passes before the
        // sources are read instead of two.
        Assert.True(UiTesting.Click(scene.App, MenuRig.Canvas + "/Menu/Settings"));
        scene.RunFrame();

        var click = MainMenuUI.instance!.clickSound!;
        // A click counts only if its source is playing, unmuted and active in the scene, so a
        // switch may silence it in any of these ways.
        Assert.Equal(clicks, click.IsPlaying && !click.Mute && click.GameObject.ActiveInHierarchy ? 1 : 0);
        // Nothing else sounds: the app-wide click stays out of these buttons.
        Assert.Equal(0, mixer.CountPlayingVoices());
        Assert.Null(scene.App.Scenes.Kept.Find(UiClickSound.ObjectName));
    }

    /// <summary>
    /// Pressing Play does not change the scene by itself. The loading window first names its target
    /// and offers a button, and the menu stays the current scene until Enter confirms.
    /// </summary>
    [Fact]
    public void Play_OpensTheGarageThroughTheLoadingWindow()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs);
        // Registers a simple scene under the garage's name only if none is registered yet, as the
        // test needs just a place to arrive at.
        if (!scene.App.Scenes.IsRegistered(MainMenuScene.PlayScene))
            scene.App.Scenes.Register(MainMenuScene.PlayScene, s => s.CreateObject("Showroom"));

        MenuRig.Press(scene, "Menu/Play");
        Assert.Equal(MainMenuScene.PlayScene, LoadingManager.instance!.LoadingSceneName);
        Assert.True(scene.RunUntil(() => LoadingManager.instance!.LoadButton!.GameObject.ActiveInHierarchy, 5f));
        Assert.Equal(MainMenuScene.SceneName, scene.Scene.Name);

        scene.Input.Tap(Key.Enter);
        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.PlayScene, 2f));
    }

    /// <summary>
    /// Offline, Watch shows the message, keeps the panel open and stores nothing. With a connection
    /// there is no message, the panel closes and FreeCash becomes 1.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void FreeCash_WithoutAConnection_SaysSo_AndKeepsThePanel(string offline, bool toast)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs, ("Device:ForceOffline", offline));
        var shown = UiTesting.InstallToast(scene.App);

        MenuRig.Press(scene, "Menu/FreeCash");
        MenuRig.Press(scene, "FreeCashPanel/Card/Watch");

        Assert.Equal(toast ? MainMenuUI.NoInternetMessage : null, shown.Message);
        Assert.Equal(toast, MenuRig.Shown(scene, "FreeCashPanel"));
        Assert.Equal(toast ? 0 : 1, prefs.GetInt(PrefKeys.FreeCash));
    }

    /// <summary>
    /// The plain start comes first and proves that no promotion object exists without a descriptor.
    /// The second start names one but is forced offline, so the cards have to fall back on the
    /// account's own name.
    /// </summary>
    [Fact]
    public void CrossPromotion_ShowsOnlyWhenTheBuildNamesADescriptor_OnTheMenuAndTheLoadingWindow()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacypolicycheck, 1);
        using (var plain = MenuRig.Start(MainMenuScene.SceneName, prefs))
        {
            Assert.Null(CrossPromotion.instance);
            Assert.False(MenuRig.Shown(plain, "HomeCrossPromo"));
        }

        var folder = Directory.CreateTempSubdirectory("amphibike-menu-promo-");
        // The data path is static and shared with other tests, so it is kept here and put back in
        // the finally block. An empty temporary folder ensures there is no cached promotion to
        // find.
        var before = CrossPromoUtils.PersistentDataPath;
        try
        {
            CrossPromoUtils.PersistentDataPath = folder.FullName;
            // Declared inside the try, so the scene is disposed before the finally block restores
            // the path and deletes the folder.
            using var scene = MenuRig.Start(MainMenuScene.SceneName, prefs,
                (MenuPromotion.DescriptorKey, "http://127.0.0.1:9/promo.json"),
                ("CrossPromotion:TulipWorks:DeveloperPage", "https://store.example/dev?id=Tulip+Works"),
                ("Device:ForceOffline", "true"));
            scene.RunFrames(2);

            // Offline with no cache: the account's own promotion on both cards.
            Assert.NotNull(CrossPromotion.instance);
            Assert.True(MenuRig.Shown(scene, "HomeCrossPromo"));
            Assert.Equal("Tulip Works", CrossPromotion.instance!.HomeGameNameText!.Content);
            MenuRig.Press(scene, "Menu/Play");
            Assert.True(MenuRig.Shown(scene, "LoadingWindow/LoadingCrossPromo"));
            Assert.Equal("Tulip Works", CrossPromotion.instance.LoadingGameNameText!.Content);
        }
        finally
        {
            CrossPromoUtils.PersistentDataPath = before;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Backdrop_PullsTheLevelFogAndTheCameraInToItsViewDistance()
    {
        using var scene = MenuRig.Start(MainMenuScene.SceneName);
        var backdrop = scene.Scene.Find("Menu Backdrop")!.GetComponent<MenuBackdrop>()!;
        Assert.True(backdrop.IsBuilt);
        var settings = RenderSettings.Of(scene.Scene);
        var camera = scene.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        // Level 0's own fog reaches further than a menu needs.
        Assert.True(LevelLibrary.Load(MainMenuScene.BackdropLevel)!.Theme.FogEnd > MenuBackdrop.DefaultViewDistance);
        // The fog must end at the menu's view distance, not at the level's own longer one. Its
        // start may lie no further out than half of that, which leaves at least half the distance
        // for the fade.
        Assert.Equal(MenuBackdrop.DefaultViewDistance, settings.FogEnd);
        Assert.InRange(settings.FogStart, 1f, settings.FogEnd * 0.5f);
        // The far plane lies just past the fog's end: what it cuts off was drawn in fog colour.
        Assert.InRange(camera.FarClipPlane, settings.FogEnd, settings.FogEnd + 20f);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with every number, so a plain check for
    /// zero or less would let it through. Infinity passes such a check too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Backdrop_RejectsAViewDistanceThatIsNotAPositiveLength(float metres)
    {
        using var scene = new TestScene();
        var backdrop = scene.Scene.CreateObject("Backdrop").AddComponent<MenuBackdrop>();
        Assert.Throws<ArgumentOutOfRangeException>(() => backdrop.ViewDistance = metres);
        // The refused value must leave the old distance in place, so the setter has to check
        // before it assigns.
        Assert.Equal(MenuBackdrop.DefaultViewDistance, backdrop.ViewDistance);
    }
}
