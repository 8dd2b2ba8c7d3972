/*
 * Checks the settings panel's cycle of opening, previewing, saving and cancelling, for sound and
 * for display. A nested fixture builds the panel switched off with its highlights, audio sources
 * and light; opening it makes the components read the stored preferences. The tests then call
 * setters, which change what is shown or heard, and compare that with the stored keys and the real
 * screen, which wait for a save. Highlights are read by name or position, so their order in the
 * lists carries meaning.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Device;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Game.Menus;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

public sealed class SettingsPanelTests
{
    /// <summary>A settings panel built switched off, as a scene holds it, with highlights and sources.</summary>
    private sealed class Panel
    {
        public Panel(TestScene scene)
        {
            PlatformServices.Install(scene.App, new AppSettings());
            Root = scene.CreateObject("Settings");
            // Off while the lists are filled, because opening is the moment the components show
            // the stored values on them.
            Root.SetActive(false);
            Sound = Root.AddComponent<GameSettingsManager>();
            Display = Root.AddComponent<DisplaySettings>();
            // On comes first and off second, matching the stored values 0 and 1.
            Sound.soundsGlow = [Root.CreateChild("SoundOnGlow"), Root.CreateChild("SoundOffGlow")];
            Sound.musicglow = [Root.CreateChild("MusicOnGlow"), Root.CreateChild("MusicOffGlow")];
            Sound.soundAudioSource = scene.CreateObject("Click").AddComponent<AudioSource>();
            Sound.musicAudioSource = scene.CreateObject("Music").AddComponent<AudioSource>();
            // The position equals the stored shadow level: 0 is soft, 1 is none.
            Display.ShadowGlow.AddRange([Root.CreateChild("Soft"), Root.CreateChild("None")]);
            // Automatic comes first although it is stored as -1, so the position is the stored
            // value plus one: 2 lights position 3, High.
            Display.QualityGlow.AddRange([Root.CreateChild("Auto"), Root.CreateChild("Low"), Root.CreateChild("Medium"), Root.CreateChild("High")]);
            Display.ScreenGlow.AddRange([Root.CreateChild("Window"), Root.CreateChild("Full")]);
            // Same order as the offered sizes, so an index given to SetWindowSize points at the
            // highlight with that size's text.
            foreach (var size in ScreenChoice.WindowSizes)
                Display.SizeGlow.Add(Root.CreateChild(ScreenChoice.Text(size)));
            Light = scene.CreateObject("Sun").AddComponent<Light>();
            Display.PreviewLight = Light;
        }

        public GameObject Root { get; }

        public GameSettingsManager Sound { get; }

        public DisplaySettings Display { get; }

        public Light Light { get; }

        public void Open() => Root.SetActive(true);

        // Which highlight of each sound switch is shown, and whether its source is on.
        public (bool On, bool Off, bool Source) Music =>
            (Sound.musicglow[0].ActiveSelf, Sound.musicglow[1].ActiveSelf, Sound.musicAudioSource!.GameObject.ActiveSelf);

        public (bool On, bool Off, bool Source) Effects =>
            (Sound.soundsGlow[0].ActiveSelf, Sound.soundsGlow[1].ActiveSelf, Sound.soundAudioSource!.GameObject.ActiveSelf);

        /// <summary>
        /// Joins the names of all lit highlights, so two lit at once would give "Soft,None" and
        /// fail a comparison with one name; none lit gives an empty string.
        /// </summary>
        public static string Shown(List<GameObject> glow) => string.Join(",", glow.Where(g => g.ActiveSelf).Select(g => g.Name));
    }

    [Fact]
    public void FreshInstall_OpensWithBothOn_AndTheDesktopDefaults()
    {
        using var scene = new TestScene();
        var panel = new Panel(scene);

        // No frame is run; opening alone has to bring up the defaults.
        panel.Open();

        Assert.Equal((true, false, true), panel.Effects);
        Assert.Equal((true, false, true), panel.Music);
        Assert.Equal("Soft", Panel.Shown(panel.Display.ShadowGlow));
        Assert.Equal("Auto", Panel.Shown(panel.Display.QualityGlow));
        Assert.Equal("Window", Panel.Shown(panel.Display.ScreenGlow));
        Assert.Equal("1280x720", Panel.Shown(panel.Display.SizeGlow));
    }

    [Fact]
    public void AChoice_IsAPreviewOnly_UntilSaved_AndBackShowsTheStoredOnesAgain()
    {
        using var scene = new TestScene();
        var panel = new Panel(scene);
        panel.Open();

        // For both switches 1 means off: the off highlight lights and the source's object is
        // deactivated.
        panel.Sound.SetMusic(1);
        panel.Sound.SetSound(1);
        Assert.Equal((false, true, false), panel.Music);
        Assert.Equal((false, true, false), panel.Effects);

        panel.Sound.CancelSettings();
        // The key does not even exist yet, which shows that the preview wrote nothing to the
        // store.
        Assert.False(scene.Prefs.HasKey(PrefKeys.Music));
        Assert.Equal((true, false, true), panel.Music);
        Assert.Equal((true, false, true), panel.Effects);

        // Back closes the panel; opening it again starts from the store.
        panel.Root.SetActive(false);
        panel.Open();
        panel.Sound.SetMusic(1);
        panel.Sound.SaveSettings();
        // The sound choice cancelled earlier must not come back with this save: music is stored as
        // off, sound as on.
        Assert.Equal((1, 0), (scene.Prefs.GetInt(PrefKeys.Music), scene.Prefs.GetInt(PrefKeys.Sound)));
        Assert.Equal((false, true, false), panel.Music);
    }

    [Fact]
    public void MusicOffSavedElsewhere_ShowsOffWhenThePanelOpens()
    {
        using var scene = new TestScene();
        // Stored before the panel opens, so the panel has to take it from the store and not from
        // its own last state.
        scene.Prefs.SetInt(PrefKeys.Music, 1);   // the garage's music switch writes the same key
        var panel = new Panel(scene);

        panel.Open();

        Assert.Equal((false, true, false), panel.Music);
        Assert.Equal((true, false, true), panel.Effects);
    }

    [Fact]
    public void DesktopChoices_PreviewTheShadows_AndSaveWritesTheirKeysAndSizesTheWindow()
    {
        using var scene = new TestScene();
        var panel = new Panel(scene);
        panel.Open();
        var screen = scene.App.Services.Get<IScreen>();

        // Saving other choices leaves a window sized by hand as it is.
        screen.SetResolution(1600, 900, fullScreen: false);
        // Shadows are the only choice changed here, so the save must not touch the window, even
        // though 1600 x 900 is not the stored or default size.
        panel.Display.SetShadows(1);
        panel.Display.SaveSettings();
        Assert.Equal((1600, 900), (screen.Size.Width, screen.Size.Height));

        panel.Display.SetQuality(2);
        // Index 0 is 1024x768. From here on the size counts as chosen, so the next save resizes
        // the window.
        panel.Display.SetWindowSize(0);
        // Shadows show on the light before a save, while the screen size waits for one.
        Assert.Equal(LightShadows.None, panel.Light.Shadows);
        Assert.Equal("None", Panel.Shown(panel.Display.ShadowGlow));
        Assert.Equal((1600, 900), (screen.Size.Width, screen.Size.Height));   // nothing changes before save

        panel.Display.SaveSettings();
        // Level 2 is stored as it is, the window stays windowed as 0, and the size is stored as
        // text.
        Assert.Equal((1, 2, 0, "1024x768"),
            (scene.Prefs.GetInt(PrefKeys.Graphics), scene.Prefs.GetInt(PrefKeys.Quality), scene.Prefs.GetInt(PrefKeys.FullScreen), scene.Prefs.GetString(PrefKeys.WindowSize)));
        Assert.Equal((1024, 768, false), (screen.Size.Width, screen.Size.Height, screen.FullScreen));
        var quality = scene.App.Services.Get<IQualitySettings>();
        // Picking a level by hand also turns automatic quality off.
        Assert.Equal((QualityLevel.High, false), (quality.Preset.Level, quality.IsAutomatic));

        // Two unsaved changes to throw away. Cancel has to return to the saved None, not to the
        // default Soft, and to the window choice.
        panel.Display.SetFullScreen(true);
        panel.Display.SetShadows(0);
        panel.Display.CancelSettings();
        Assert.Equal(LightShadows.None, panel.Light.Shadows);
        Assert.Equal("Window", Panel.Shown(panel.Display.ScreenGlow));

        panel.Display.SetFullScreen(true);
        panel.Display.SaveSettings();
        // Full screen takes the display's 1920 x 1080, not the 1024 x 768 saved for the window.
        Assert.Equal((1920, 1080, true), (screen.Size.Width, screen.Size.Height, screen.FullScreen));
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.FullScreen));
    }

    [Fact]
    public void F5_WhileThePanelIsOpen_MovesTheScreenChoice()
    {
        using var scene = new TestScene();
        var panel = new Panel(scene);
        panel.Open();
        // Installed after the panel is open, so the panel has to notice a change it did not make
        // itself.
        var option = FullScreenOption.Install(scene.App);
        scene.RunFrame();

        // Calls the switch directly in place of the key; the frame that follows gives the open
        // panel its chance to catch up.
        option.Toggle();
        scene.RunFrame();
        Assert.Equal("Full", Panel.Shown(panel.Display.ScreenGlow));

        option.Toggle();
        scene.RunFrame();
        Assert.Equal("Window", Panel.Shown(panel.Display.ScreenGlow));
    }

    /// <summary>
    /// 0 to 2 name a level, and the values tried outside that range, below or above, show
    /// automatic.
    /// </summary>
    [Theory]
    [InlineData(-1, "Auto")]
    [InlineData(0, "Low")]
    [InlineData(2, "High")]
    [InlineData(3, "Auto")]    // a value from a newer or damaged store means automatic
    [InlineData(-7, "Auto")]
    public void StoredQuality_ShowsItsChoice(int stored, string shown)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt(PrefKeys.Quality, stored);
        var panel = new Panel(scene);

        panel.Open();

        Assert.Equal(shown, Panel.Shown(panel.Display.QualityGlow));
    }

    [Fact]
    public void AnOtherShadowLevel_ShowsNoChoice_AndLeavesTheLight()
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt(PrefKeys.Graphics, 5);
        var panel = new Panel(scene);
        // Hard differs from both offered choices, so any change made on opening would be noticed.
        panel.Light.Shadows = LightShadows.Hard;

        panel.Open();

        // Level 5 matches neither highlight, and lighting one would claim a choice the player did
        // not make.
        Assert.Equal("", Panel.Shown(panel.Display.ShadowGlow));
        Assert.Equal(LightShadows.Hard, panel.Light.Shadows);
    }
}
