using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// The toast: a rounded dark pill with one line of text near the bottom of the screen, shown for
/// <see cref="Duration"/> real seconds (pausing the game does not hold it). A new message replaces
/// the one showing and restarts the time. <see cref="Install"/> puts one on its own canvas that
/// survives scene loads and registers it as the app's <see cref="IToast"/>.
/// </summary>
public sealed class Toast : Behaviour, IToast
{
    private const float FadeIn = 0.15f;
    private const float FadeOut = 0.35f;

    private float duration = 2f;

    /// <summary>Seconds a toast stays, fades included. Default 2.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a duration that is not a finite number above 0.</exception>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite duration above 0 s.");
    }

    /// <summary>The pill object that is shown and hidden.</summary>
    public GameObject? Pill { get; set; }

    /// <summary>The text of the pill.</summary>
    public Text? Label { get; set; }

    /// <summary>The fade of the pill.</summary>
    public CanvasGroup? Fade { get; set; }

    /// <summary>The message showing, or null when none is.</summary>
    public string? Message { get; private set; }

    /// <summary>Real seconds the current message has left.</summary>
    public float Remaining { get; private set; }

    /// <summary>Whether a message is showing.</summary>
    public bool IsShowing => Message is not null;

    /// <summary>The app's toast, creating its canvas the first time.</summary>
    public static Toast Install(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Services.TryGet<IToast>() is Toast existing && !existing.IsDestroyed)
            return existing;

        var root = app.Scenes.Kept.CreateObject("ToastCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        canvas.KeyboardNavigation = false;

        var pill = root.CreateChild("Toast");
        RectTransform.Of(pill).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 60f));
        var fade = pill.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        var background = pill.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f);
        background.CornerRadius = 30f;
        background.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        background.ShadowSoftness = 18f;

        var labelObject = pill.CreateChild("Label");
        RectTransform.Of(labelObject).Stretch(24f, 0f, 24f, 0f);
        var label = labelObject.AddComponent<Text>();
        label.FontSize = 26f;
        label.Wrap = false;
        label.MinFontSize = 14f;
        label.Color = Color.White;

        var toast = root.AddComponent<Toast>();
        toast.Pill = pill;
        toast.Label = label;
        toast.Fade = fade;
        pill.SetActive(false);
        app.Services.Set<IToast>(toast);
        return toast;
    }

    /// <inheritdoc />
    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Message = message;
        Remaining = Duration;
        if (Label is not null)
        {
            Label.Content = message;
            if (Pill is not null)
            {
                var rt = RectTransform.Of(Pill);
                var width = MathF.Min(Label.PreferredSize.X + 56f, 1100f);
                rt.SizeDelta = new Vector2(MathF.Max(width, 160f), rt.SizeDelta.Y);
            }
        }
        Pill?.SetActive(true);
        UpdateFade();
    }

    /// <summary>Hides the toast at once.</summary>
    public void Hide()
    {
        Message = null;
        Remaining = 0f;
        Pill?.SetActive(false);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (Message is null)
            return;
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining <= 0f)
        {
            Hide();
            return;
        }
        UpdateFade();
    }

    private void UpdateFade()
    {
        if (Fade is null)
            return;
        var shown = Duration - Remaining;
        Fade.Alpha = MathF.Min(1f, MathF.Min(shown / FadeIn + 0.25f, Remaining / FadeOut));
    }
}
