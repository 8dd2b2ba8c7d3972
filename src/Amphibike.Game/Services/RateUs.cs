using System.Collections;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;

namespace Amphibike.Game.Services;

/// <summary>The delayed rate-us prompt: on every third level, 3 s of game time after the check.</summary>
public sealed class RateUs : Behaviour
{
    /// <summary>Scaled seconds from the check to the panel.</summary>
    public const float Delay = 3f;

    /// <summary>The prompt's panel; set per scene.</summary>
    public GameObject? RateUsPanel;

    /// <summary>Shows the panel after 3 s unless "rateus" is 1 or "SelectedLevel" is not a multiple of 3.</summary>
    public void RateUsFunction()
    {
        if (Prefs.GetInt("rateus", 0) == 1)
            return;
        if (Prefs.GetInt("SelectedLevel", 0) % 3 != 0)
            return;
        StartCoroutine(ShowPanel());
    }

    private IEnumerator ShowPanel()
    {
        yield return new WaitForSeconds(Delay);
        RateUsPanel?.SetActive(true);
    }
}
