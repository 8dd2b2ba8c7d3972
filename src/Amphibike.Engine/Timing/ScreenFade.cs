using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Timing;

/// <summary>
/// A full-screen cover that fades in to a colour, runs an action once the screen is fully covered
/// (typically a scene load), then fades back out. Runs in real time and survives scene loads; the
/// desktop backend draws it above everything.
/// </summary>
public sealed class ScreenFade
{
    private const float Epsilon = 1e-4f;

    private readonly App app;
    private Phase phase;
    private float speed;
    private Action? whenCovered;

    internal ScreenFade(App app) => this.app = app;

    private enum Phase
    {
        Idle,
        Covering,
        Covered,
        Uncovering,
    }

    /// <summary>The cover's colour (its own alpha multiplies <see cref="Alpha"/>); black until a fade sets it.</summary>
    public Color Color { get; private set; } = Color.Black;

    /// <summary>How much the cover hides the screen: 0 clear, 1 fully covered.</summary>
    public float Alpha { get; private set; }

    /// <summary>Whether a fade is under way; a new one is refused until it ends.</summary>
    public bool IsBusy => phase != Phase.Idle;

    /// <summary>
    /// Fades to <paramref name="color"/> at <paramref name="speed"/> (alpha per real second: 1 takes
    /// a second each way), calls <paramref name="whenCovered"/> once fully covered, holds the cover
    /// for one frame (the frame after a scene load is often long) and fades back out.
    /// Returns false, doing nothing, while another fade is under way.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a speed that is not finite and above 0.</exception>
    public bool Run(Color color, float speed, Action? whenCovered)
    {
        if (!float.IsFinite(speed) || speed <= 0f)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "Use a finite fade speed above 0 (1 fades in one second).");
        if (IsBusy)
            return false;
        Color = color;
        this.speed = speed;
        this.whenCovered = whenCovered;
        phase = Phase.Covering;
        return true;
    }

    /// <summary>Fades to <paramref name="color"/>, loads the scene <paramref name="sceneName"/> once covered, and fades back in. False while another fade is under way.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a speed that is not finite and above 0.</exception>
    public bool LoadScene(string sceneName, Color color, float speed)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        return Run(color, speed, () => app.Scenes.Load(sceneName));
    }

    /// <summary>Advances the fade by <paramref name="realSeconds"/>.</summary>
    internal void Step(float realSeconds)
    {
        switch (phase)
        {
            case Phase.Covering:
                Alpha = MathF.Min(1f, Alpha + speed * realSeconds);
                // Summed frame times fall a hair short of whole seconds; don't wait a frame for it.
                if (Alpha < 1f - Epsilon)
                    return;
                Alpha = 1f;
                phase = Phase.Covered;
                var action = whenCovered;
                whenCovered = null;
                try
                {
                    action?.Invoke();
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Uncover anyway: a stuck black screen is worse than a failed action.
                    Log.Error(ex, $"The action behind a screen fade failed: {ex.Message}");
                }
                break;
            case Phase.Covered:
                phase = Phase.Uncovering;
                break;
            case Phase.Uncovering:
                Alpha = MathF.Max(0f, Alpha - speed * realSeconds);
                if (Alpha <= Epsilon)
                {
                    Alpha = 0f;
                    phase = Phase.Idle;
                }
                break;
        }
    }
}
