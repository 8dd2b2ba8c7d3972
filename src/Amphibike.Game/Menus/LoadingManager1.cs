using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Engine.UI;

namespace Amphibike.Game.Menus;

/// <summary>
/// The second loading screen: a slider and a percentage follow the load, which takes over as soon
/// as it is ready, while a row of images lights up one after another every two seconds.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class LoadingManager1 : Behaviour
{
    /// <summary>Scaled seconds before the first round of images.</summary>
    public const float FirstRound = 0.02f;

    /// <summary>Scaled seconds between rounds of images.</summary>
    public const float RoundInterval = 2f;

    /// <summary>Scaled seconds between two images lighting up.</summary>
    public const float ImageInterval = 0.5f;

    private static readonly string[] Percents =
        [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %")];

    /// <summary>The images that light up in turn; set per scene.</summary>
    public List<Image> loadingImages = [];

    /// <summary>The progress slider, 0 to 1; set per scene.</summary>
    public Slider? loadingBar;

    /// <summary>The percentage text ("45 %"); set per scene.</summary>
    public Text? loadingText;

    /// <summary>Why a load failed; hidden until one does; set per scene.</summary>
    public Text? message;

    /// <summary>The live behaviour.</summary>
    public static LoadingManager1? instance { get; private set; }

    /// <summary>The percentage text of a fraction 0 to 1: the nearest whole percent (halves to even) and " %".</summary>
    public static string PercentText(float fraction)
    {
        var percent = (int)Math.Round(Math.Clamp(fraction, 0f, 1f) * 100.0, MidpointRounding.ToEven);
        return Percents[percent];
    }

    protected override void Awake() => instance = this;

    protected override void Start() => InvokeRepeating(nameof(StartLoading), FirstRound, RoundInterval);

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Switches every image off and lights them up again one by one.</summary>
    public void StartLoading()
    {
        foreach (var image in loadingImages)
            image.GameObject.SetActive(false);
        StartCoroutine(LightImages());
    }

    /// <summary>Loads <paramref name="name"/>, showing the slider and percentage until it takes over.</summary>
    public void LoadLevel(string name) => StartCoroutine(LoadAsynchronously(name));

    private IEnumerator LightImages()
    {
        for (var i = 0; i < loadingImages.Count; i++)
        {
            yield return new WaitForSeconds(ImageInterval);
            loadingImages[i].GameObject.SetActive(true);
        }
    }

    private IEnumerator LoadAsynchronously(string name)
    {
        var operation = App.Scenes.LoadAsync(name);
        while (!operation.IsDone)
        {
            var v = Math.Clamp(operation.Progress / LoadingManager.ReadyProgress, 0f, 1f);
            if (loadingBar != null)
                loadingBar.Value = v;
            if (loadingText != null)
                loadingText.Content = PercentText(v);
            yield return null;
        }
        if (operation.Failed && message != null)
        {
            message.Content = App.Scenes.IsRegistered(name) ? operation.Error : $"{LoadingManager.NotRegisteredMessage} {operation.Error}";
            message.GameObject.SetActive(true);
        }
    }
}
