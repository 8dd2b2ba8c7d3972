using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Scenes;

/// <summary>The full loading screen with its slider and lights; it lets the lights make one round, then loads the forest.</summary>
public sealed class LoadingSliderScreen : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "LoadingSlider";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene, "Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var screen = LoadingWindowUi.BuildSlider(canvas.GameObject);
        scene.CreateObject("Starter").AddComponent<Starter>().Screen = screen;
    }

    private sealed class Starter : Behaviour
    {
        public LoadingManager1? Screen { get; set; }

        protected override void Start() => StartCoroutine(LoadAfterARound());

        private System.Collections.IEnumerator LoadAfterARound()
        {
            yield return new WaitForSeconds(LoadingManager1.FirstRound + LoadingManager1.RoundInterval);
            Screen?.LoadLevel(LoadingForest.SceneName);
        }
    }
}
