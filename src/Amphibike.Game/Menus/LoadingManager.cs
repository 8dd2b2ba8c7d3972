using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;

namespace Amphibike.Game.Menus;

/// <summary>
/// The loading window of a screen: loads a scene behind a fill bar with its activation held, and
/// lets it take over only when the player presses the continue button. A load that fails shows
/// why, with a back button that leaves the player where they were.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class LoadingManager : Behaviour
{
    /// <summary>Progress at which a held load is ready: the scene is built and waits to take over.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>Shown before the reason when no scene has the name asked for.</summary>
    public const string NotRegisteredMessage = "This screen could not be opened.";

    /// <summary>The progress bar, filled 0 to 1; set per scene.</summary>
    public Image? loadingBar;

    /// <summary>The continue button, shown once the scene is ready; bound to <see cref="SwitchScene"/>; set per scene.</summary>
    public Button? LoadButton;

    /// <summary>The window, switched on when a load starts; set per scene.</summary>
    public GameObject? LoadingWindow;

    /// <summary>Why a load failed; hidden until one does; set per scene.</summary>
    public Text? message;

    /// <summary>Closes the window and stays on this screen (cancelling a running load); bound to <see cref="Cancel"/>; set per scene.</summary>
    public Button? backButton;

    private string loadingSceneName = "";
    private SceneLoad? operation;
    private Routine? loading;
    private bool readyShown;

    /// <summary>The live loading window of the current scene.</summary>
    public static LoadingManager? instance { get; private set; }

    /// <summary>The scene the window is loading, "" before the first load.</summary>
    public string LoadingSceneName => loadingSceneName;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Starts loading <paramref name="LoadSceneName"/> behind the window.</summary>
    public void LoadLevel(string LoadSceneName)
    {
        if (CrossPromotion.instance is { IsDestroyed: false } promotion)
            promotion.ShowLoadingCrossPromotion();
        ResetWindow();
        loading = StartCoroutine(LoadAsynchronously(LoadSceneName));
        loadingSceneName = LoadSceneName;
        LoadingWindow?.SetActive(true);
    }

    /// <summary>Lets the prepared scene take over; bound to the continue button.</summary>
    public void SwitchScene()
    {
        if (operation is { IsDone: false } load)
            load.AllowActivation = true;
    }

    /// <summary>Closes the window and stays on this screen; a load still running is cancelled and what it built thrown away.</summary>
    public void Cancel()
    {
        StopCoroutine(loading);
        loading = null;
        if (operation is { } load)
            App.Scenes.Cancel(load);
        operation = null;
        LoadingWindow?.SetActive(false);
    }

    private IEnumerator LoadAsynchronously(string sceneName)
    {
        operation = App.Scenes.LoadAsync(sceneName);
        operation.AllowActivation = false;
        while (!operation.IsDone)
        {
            if (loadingBar != null)
                loadingBar.FillAmount = Math.Clamp(operation.Progress / ReadyProgress, 0f, 1f);
            if (operation.Progress >= ReadyProgress && LoadButton != null)
            {
                LoadButton.GameObject.SetActive(true);
                LoadButton.Interactable = true;
                if (!readyShown)
                {
                    // Enter or gamepad A goes on at once, without pointing first.
                    readyShown = true;
                    UiRouter.For(App).Focus(LoadButton);
                }
            }
            yield return null;
        }
        if (operation.Failed)
            ShowFailure(sceneName, operation.Error);
    }

    private void ShowFailure(string sceneName, string error)
    {
        LoadButton?.GameObject.SetActive(false);
        if (message != null)
        {
            message.Content = App.Scenes.IsRegistered(sceneName) ? error : $"{NotRegisteredMessage} {error}";
            message.GameObject.SetActive(true);
        }
        if (backButton != null)
        {
            backButton.GameObject.SetActive(true);
            backButton.Interactable = true;
            UiRouter.For(App).Focus(backButton);
        }
    }

    // A window opened again starts clean: no continue button or message left from the last load.
    private void ResetWindow()
    {
        if (loading is { IsDone: false })
            Cancel();
        readyShown = false;
        LoadButton?.GameObject.SetActive(false);
        message?.GameObject.SetActive(false);
        backButton?.GameObject.SetActive(true);
        if (loadingBar != null)
            loadingBar.FillAmount = 0f;
    }
}
