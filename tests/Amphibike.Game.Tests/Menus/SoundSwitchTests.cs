/*
 * Checks how the sound switches of two menu screens tie together saved preferences, audible state
 * and the on/off controls on show. Screen<T> builds a scene with two audio sources and four
 * controls, lets a test seed preferences before the screen is spawned, and leaves the wiring to
 * Garage or Selection. A saved 1 means silenced, 0 audible. The screens differ in reach: the
 * garage effects switch pauses the scene's AudioListener, while the selection screen's mutes just
 * the click source.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Menus;
using Amphibike.Game.Tests.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

[Collection(ServicesTests.Name)]
public sealed class SoundSwitchTests
{
    /// <summary>
    /// The caller owns the returned scene and has to dispose it. The controls keep a fixed order
    /// (music on, music off, click on, click off), because the wiring methods and the expected
    /// arrays address them by position.
    /// </summary>
    private static (TestScene Scene, T Ui, AudioSource Music, AudioSource Click, GameObject[] Controls) Screen<T>(Action<TestScene>? seed, Action<T, AudioSource, AudioSource, GameObject[]> wire)
        where T : Behaviour, new()
    {
        var scene = new TestScene();
        // Seeding comes before Spawn, so the saved keys are already there when the screen first
        // runs.
        seed?.Invoke(scene);
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        var click = scene.CreateObject("Click").AddComponent<AudioSource>();
        // On and off control of each pair, as the scene has them: the "off" ones shown.
        var controls = new[] { "MusicOn", "MusicOff", "ClickOn", "ClickOff" }.Select(n => scene.CreateObject(n)).ToArray();
        // Starts from the picture for audible sound, so a screen with both sounds saved as off has
        // to flip all four controls to pass.
        controls[0].SetActive(false);
        controls[2].SetActive(false);
        var ui = scene.Spawn<T>(u => wire(u, music, click, controls));
        scene.RunFrame();
        return (scene, ui, music, click, controls);
    }

    private static void Garage(GarageSelectionScreensUI u, AudioSource music, AudioSource click, GameObject[] c) =>
        (u.MusicOn, u.MusicOff, u.ClickSoundOn, u.ClickSoundOff, u.MenuMusic) = (c[0], c[1], c[2], c[3], music);

    private static void Selection(SelectionScreensUI u, AudioSource music, AudioSource click, GameObject[] c) =>
        (u.MenuSoundOn, u.MenuSoundOff, u.GameSoundOn, u.GameSoundOff, u.MenuMusic, u.clickSound) = (c[0], c[1], c[2], c[3], music, click);

    [Fact]
    public void Garage_WithEffectsSavedOff_PausesAllAudioAtOnce_AndOffersTheSwitchOn()
    {
        var (scene, _, music, _, c) = Screen<GarageSelectionScreensUI>(s =>
        {
            s.Prefs.SetInt("clickSound", 1);
            s.Prefs.SetInt("Music", 1);
        }, Garage);
        using var _scene = scene;

        // No switch has been pressed, so the pause and the mute can only come from the saved keys.
        Assert.True(AudioListener.Of(scene.App).Pause);
        Assert.True(music.Mute);
        Assert.Equal([true, false, true, false], c.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Garage_Switches_WriteTheirKeys_AndShowTheControlThatUndoesThem()
    {
        var (scene, ui, music, _, c) = Screen<GarageSelectionScreensUI>(null, Garage);
        using var _scene = scene;
        Assert.False(AudioListener.Of(scene.App).Pause);

        ui.Musicoff();
        ui.ClickSoundOFF();
        Assert.Equal((1, 1), (scene.Prefs.GetInt("Music", 0), scene.Prefs.GetInt("clickSound", 0)));
        Assert.True(music.Mute);
        Assert.True(AudioListener.Of(scene.App).Pause);
        Assert.Equal([true, false, true, false], c.Select(o => o.ActiveSelf));

        ui.Musicon();
        ui.ClickSoundON();
        Assert.Equal((0, 0), (scene.Prefs.GetInt("Music", 0), scene.Prefs.GetInt("clickSound", 0)));
        Assert.False(music.Mute);
        Assert.False(AudioListener.Of(scene.App).Pause);
        Assert.Equal([false, true, false, true], c.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Selection_ClickSwitch_SilencesTheClickOnly_AndCheckSoundRestoresSavedState()
    {
        var (scene, ui, music, click, c) = Screen<SelectionScreensUI>(s => s.Prefs.SetInt("MenuSound", 1), Selection);
        using var _scene = scene;

        ui.CheckSound();
        Assert.True(music.Mute);
        Assert.False(click.Mute);
        // MenuSound was seeded with 1 and GameSound has no key, so the music pair is flipped while
        // the click pair stays: each pair follows its own key.
        Assert.Equal([true, false, false, true], c.Select(o => o.ActiveSelf));

        ui.GameSoundOFF();
        Assert.Equal(1, scene.Prefs.GetInt("GameSound", 0));
        Assert.True(click.Mute);
        Assert.False(AudioListener.Of(scene.App).Pause);   // only the click: the music switch is its own
        Assert.Equal([true, false, true, false], c.Select(o => o.ActiveSelf));
    }
}
