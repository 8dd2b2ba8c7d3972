/*
 * Checks that the game's scenes can be registered with an app and run without a window. Each test
 * makes its own TestScene and registers the content before it loads a scene by name. Two tests
 * cover the whole builder list, the last looks into the demo scene's content.
 */
using Amphibike.Content.Scenes;
using Amphibike.Engine.Rendering;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Scenes;

public sealed class SceneCatalogTests
{
    /// <summary>
    /// Taken from the builder list itself, so a newly added builder becomes a test case with no
    /// edit here.
    /// </summary>
    public static TheoryData<string> SceneNames => [.. GameContent.SceneBuilders.Select(b => b.Name)];

    [Fact]
    public void Register_AddsEveryBuilderOfTheAssembly_IncludingTheDefaultScene()
    {
        using var scene = new TestScene();

        GameContent.Register(scene.App);

        Assert.Contains(GameContent.DefaultScene, scene.App.Scenes.Names);
        Assert.Contains(DemoScene.SceneName, scene.App.Scenes.Names);
        Assert.Equal(GameContent.SceneBuilders.Count, scene.App.Scenes.Names.Count());
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryScene_Builds_AndRunsHeadless(string name)
    {
        using var scene = new TestScene();
        GameContent.Register(scene.App);

        Assert.True(scene.App.Scenes.Load(name));
        scene.RunSeconds(1f);

        // Compared after the second has run, so a scene that hands over to another one meanwhile
        // fails.
        Assert.Equal(name, scene.App.Scenes.Active.Name);
    }

    [Fact]
    public void Demo_HasACameraALightShadowCastersAndARunningFountain()
    {
        using var scene = new TestScene();
        GameContent.Register(scene.App);
        scene.App.Scenes.Load(DemoScene.SceneName);

        scene.RunSeconds(1f);

        var active = scene.App.Scenes.Active;
        Assert.NotNull(Camera.FindMain(active));
        Assert.Equal(LightShadows.Soft, Assert.Single(active.Tracked<Light>()).Shadows);
        Assert.True(active.Tracked<MeshRenderer>().Count(r => r.CastShadows) >= 5);
        var fountain = Assert.Single(active.Tracked<ParticleSystem>());
        // After 1 s none has died yet, hence about 120; the steady count would be 1.4 × 120 = 168,
        // outside this range.
        Assert.InRange(fountain.ParticleCount, 100, 140);   // 120 a second, living 1.4 s: still filling
        var ring = active.Find("Spinning ring")!;
        var before = ring.Transform.Rotation;
        scene.RunFrames(10);
        Assert.NotEqual(before, ring.Transform.Rotation);
    }
}
