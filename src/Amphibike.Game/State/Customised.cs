using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.State;

/// <summary>Holds the level-complete effect, hidden until the finish shows it.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class Customised : Behaviour
{
    /// <summary>The live behaviour.</summary>
    public static Customised? instance { get; private set; }

    /// <summary>The level-complete particle effect.</summary>
    public GameObject? LevelCompleteParticles;

    protected override void Start()
    {
        instance = this;
        LevelCompleteParticles?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
