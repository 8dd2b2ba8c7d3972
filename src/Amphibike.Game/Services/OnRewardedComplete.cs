using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Services;

/// <summary>Pays the free-cash reward: 100 cash once per pending free-cash request.</summary>
public sealed class OnRewardedComplete : Behaviour
{
    /// <summary>Cash paid for a completed free-cash video.</summary>
    public const int Reward = 100;

    /// <summary>The first live payer; a later copy destroys its own object.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's design.")]
    public static OnRewardedComplete? instance { get; private set; }

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Pays 100 cash into "NewEarning" when a free-cash request is pending ("FreeCash" 1), and clears it.</summary>
    public void GiveReward() => Progress.RewardedVideoCompleted(Prefs, Reward);
}
