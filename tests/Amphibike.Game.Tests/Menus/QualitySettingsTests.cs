/*
 * Checks that the stored sound, music and shadow choices take effect when gameplay starts. The
 * test writes the three preferences, builds a light and two sound objects, spawns the component
 * with references to them, and runs a frame. It then reads the objects and the app's mixer, since
 * a switched-off choice has to both deactivate its object and mute its audio group.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Rendering;
using Amphibike.Game.Menus;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

public sealed class QualitySettingsTests
{
    /// <summary>
    /// For sound and music 0 is on, and 1 or 3 is off. For shadows 0 gives soft and 1 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true, true, LightShadows.Soft)]
    [InlineData(1, 0, 1, false, true, LightShadows.None)]
    [InlineData(0, 1, 7, true, false, LightShadows.Hard)]   // another shadow level leaves the scene's choice
    [InlineData(3, 3, 0, false, false, LightShadows.Soft)]  // only 0 is on
    public void StoredChoices_ReachTheSoundTheMusicAndTheLight(int sound, int music, int graphics, bool soundOn, bool musicOn, LightShadows shadows)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt(PrefKeys.Sound, sound);
        scene.Prefs.SetInt(PrefKeys.Music, music);
        scene.Prefs.SetInt(PrefKeys.Graphics, graphics);
        var light = scene.CreateObject("Sun").AddComponent<Light>();
        // Hard is what neither known shadow level produces, so the row with level 7 can tell an
        // untouched light from a changed one.
        light.Shadows = LightShadows.Hard;
        var effects = scene.CreateObject("Game sound");
        var tune = scene.CreateObject("Music");

        scene.Spawn<CheckQualitySettingsOnGamePlay>(c =>
        {
            c.directionalLight = light;
            c.soundSource = effects;
            c.musicSource = tune;
        });
        scene.RunFrame();

        Assert.Equal((soundOn, musicOn), (effects.ActiveSelf, tune.ActiveSelf));
        Assert.Equal(shadows, light.Shadows);
        var mixer = Mixer.Of(scene.App);
        // Game sound off silences every effect source, the bike's engine among them.
        Assert.Equal((!soundOn, !musicOn), (mixer.IsGroupMuted(AudioGroup.Effects), mixer.IsGroupMuted(AudioGroup.Music)));
        // Interface sounds stay audible in every row, even with both switches off.
        Assert.False(mixer.IsGroupMuted(AudioGroup.Interface));
    }
}
