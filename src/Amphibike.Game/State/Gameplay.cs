using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.State;

/// <summary>
/// Starts the gameplay scene: switches on the chosen level ("SelectedLevel") and puts a copy of
/// the chosen bike ("Vehicle") at its start point; the first frame hands the bike the camera and
/// the controls once the intro scene has been seen, else the intro shot does it when it ends.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class Gameplay : Behaviour
{
    /// <summary>The live behaviour.</summary>
    public static Gameplay? instance { get; private set; }

    /// <summary>One bike template per bike, in garage order.</summary>
    public List<GameObject> Players = [];

    /// <summary>One root per level, indexed by level number; all start inactive.</summary>
    public List<GameObject> Levels = [];

    /// <summary>One start point per level; only its position and rotation are used.</summary>
    public List<GameObject> InstantiatePoints = [];

    /// <summary>The level-complete sound.</summary>
    public AudioSource? levecompletesound;

    private int selectedlevel;

    /// <summary>The level this scene plays.</summary>
    public int SelectedLevel => selectedlevel;

    /// <summary>The bike placed at the start.</summary>
    public GameObject? PlacedBike { get; private set; }

    protected override void Awake()
    {
        instance = this;
        selectedlevel = Progress.SelectedLevel(Prefs, Math.Min(Levels.Count, InstantiatePoints.Count));
        Levels[selectedlevel].SetActive(true);
        var vehicle = Progress.Vehicle(Prefs, Players.Count);
        var start = InstantiatePoints[selectedlevel].Transform;
        PlacedBike = Instantiate(Players[vehicle], start.Position, start.Rotation);
    }

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.Scene, 0) != 0)
            ChangeBike.instance?.ChangeBikeFunction();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
