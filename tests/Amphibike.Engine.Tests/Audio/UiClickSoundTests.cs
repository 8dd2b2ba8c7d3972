/*
 * Checks that a button click makes one interface sound, and that the object playing it outlives a
 * scene load without being doubled. A frame is run after each load and click before anything is
 * read.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.UI;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Audio;

public sealed class UiClickSoundTests
{
    [Fact]
    public void ClickingAButton_PlaysTheClick_AndSurvivesASceneLoad()
    {
        using var scene = new TestScene();
        UiClickSound.Install(scene.App);
        // Installed twice on purpose: a second install must add neither another object nor another
        // voice per click.
        UiClickSound.Install(scene.App);
        scene.App.Scenes.Register("Menu", s =>
        {
            var canvas = Ui.CreateCanvas(s, "Canvas");
            Ui.CreateButton(canvas.GameObject, "Play", "PLAY", new System.Numerics.Vector2(200f, 60f));
        });
        scene.App.Scenes.Load("Menu");
        scene.RunFrame();

        UiTesting.Click(scene.App, "Canvas/Play");
        scene.RunFrame();

        var kept = scene.App.Scenes.Kept.Find(UiClickSound.ObjectName);
        Assert.NotNull(kept);
        Assert.Equal(AudioGroup.Interface, kept.GetComponent<AudioSource>()!.Group);
        Assert.Equal(1, Mixer.Of(scene.App).CountPlayingVoices());

        scene.App.Scenes.Load("Menu");
        // Sixty frames let the first click die away, so the single voice counted below belongs to
        // the second click.
        scene.RunFrames(60);
        UiTesting.Click(scene.App, "Canvas/Play");
        scene.RunFrame();
        Assert.Single(scene.App.Scenes.Kept.RootObjects, o => o.Name == UiClickSound.ObjectName);
        Assert.Equal(1, Mixer.Of(scene.App).CountPlayingVoices());
    }
}
