/*
 * Checks the loading screen that switches to the new scene by itself, without a continue button. A
 * nested fixture registers a level with a chosen builder and loads a scene holding the manager,
 * its texts and four images. The tests then start a load and step frames, comparing the percentage
 * text, the image cycle or the error message. Progress reaches the text a frame after the builder
 * reports it.
 */
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Tests.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

[Collection(ServicesTests.Name)]
public sealed class LoadingManager1Tests
{
    private sealed class Screen : IDisposable
    {
        public Screen(Func<Scene, IEnumerable<float>> level)
        {
            // With no time allowed per frame the builder advances one step a frame, which the
            // frame-by-frame percentages rely on.
            Test.App.Scenes.BuildSecondsPerFrame = 0f;
            Test.App.Scenes.Register("Level", level);
            Test.Load("Loading", s =>
            {
                var canvas = Ui.CreateCanvas(s);
                var manager = canvas.GameObject.AddComponent<LoadingManager1>();
                manager.loadingBar = Ui.CreateSlider(canvas.GameObject, "Slider", new System.Numerics.Vector2(600f, 16f), 0f);
                manager.loadingText = Ui.CreateText(canvas.GameObject, "Percent", "", 24f, new System.Numerics.Vector2(200f, 40f));
                manager.message = Ui.CreateText(canvas.GameObject, "Message", "", 24f, new System.Numerics.Vector2(800f, 40f));
                // Hidden at the start, so the failure test can tell that the manager itself brings
                // the message up.
                manager.message.GameObject.SetActive(false);
                for (var i = 0; i < 4; i++)
                    manager.loadingImages.Add(Ui.CreateImage(canvas.GameObject, "Image" + i, UiTheme.Primary, new System.Numerics.Vector2(40f, 40f)));
            });
            Manager = Test.Scene.Find("Canvas")!.GetComponent<LoadingManager1>()!;
        }

        public TestScene Test { get; } = new();

        public LoadingManager1 Manager { get; }

        public string Lit => string.Concat(Manager.loadingImages.Select(i => i.GameObject.ActiveSelf ? '1' : '0'));

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Reports half before creating anything and completion afterwards, giving the load a visible
    /// middle state.
    /// </summary>
    private static IEnumerable<float> Halves(Scene scene)
    {
        yield return 0.5f;
        scene.CreateObject("LevelThing");
        yield return 1f;
    }

    [Fact]
    public void Load_ShowsThePercentage_ReachesOneHundredAtNinety_AndTakesOverByItself()
    {
        using var screen = new Screen(Halves);
        var texts = new List<string>();

        screen.Manager.LoadLevel("Level");
        texts.Add(screen.Manager.loadingText!.Content);
        // Stops after six frames at the latest, so a load that never takes over fails the
        // assertions instead of hanging.
        for (var i = 0; i < 6 && screen.Test.Scene.Name != "Level"; i++)
        {
            screen.Test.RunFrame();
            // The frame may just have changed the scene, and the old screen's text no longer
            // counts then.
            if (screen.Test.Scene.Name != "Level")
                texts.Add(screen.Manager.loadingText.Content);
        }

        // The first entry is taken before any frame. Frame 1 still shows 0 while the builder
        // reports 0.5 at its end, frame 2 shows 50, frame 3 shows 100, and the next frame is
        // already in the level.
        Assert.Equal(["0 %", "0 %", "50 %", "100 %"], texts);
        Assert.Equal("Level", screen.Test.Scene.Name);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so times 100 they give true halves and test the
    /// rounding rule, not float error. Fractions above 1 stop at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.45f, "45 %")]
    [InlineData(0.125f, "12 %")]   // 12.5 goes to the even neighbour
    [InlineData(0.375f, "38 %")]   // 37.5 too
    [InlineData(1f, "100 %")]
    [InlineData(1.2f, "100 %")]
    public void PercentText_RoundsHalvesToEven(float fraction, string expected) =>
        Assert.Equal(expected, LoadingManager1.PercentText(fraction));

    [Fact]
    public void Images_LightUpEveryHalfSecond_AndStartAgainEveryTwoSeconds()
    {
        using var screen = new Screen(Halves);
        var seen = new List<string>();

        // The sample times lie clear of the changes at about 0.52, 1.02, 1.52 and 2.02 s, so a
        // frame more or less does not matter. By 2.3 s the new round has cleared the images, and
        // 2.6 s finds the first lit again.
        foreach (var t in new[] { 0.3f, 0.6f, 1.1f, 1.6f, 2.3f, 2.6f })
        {
            screen.Test.RunUntil(() => screen.Test.App.Time.TimeSinceLevelLoad >= t, 5f);
            seen.Add(screen.Lit);
        }

        // Rounds start at 0.02 s and 2.02 s; images follow 0.5 s apart.
        Assert.Equal(["0000", "1000", "1100", "1110", "0000", "1000"], seen);
    }

    [Fact]
    public void FailedLoad_ShowsWhy()
    {
        using var screen = new Screen(Halves);

        // No frame runs after this call, so the message has to be set and shown by the time
        // LoadLevel returns.
        screen.Manager.LoadLevel("Nowhere");

        Assert.Equal("This screen could not be opened. No scene is registered as 'Nowhere'.", screen.Manager.message!.Content);
        Assert.True(screen.Manager.message.GameObject.ActiveSelf);
        Assert.Equal("Loading", screen.Test.Scene.Name);
    }
}
