using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Game.State;

/// <summary>Hands the camera and the player's control to the bike tagged "Player".</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class ChangeBike : Behaviour
{
    /// <summary>The live behaviour.</summary>
    public static ChangeBike? instance { get; private set; }

    private Transform? Bike;
    private Transform? MyCamera;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The camera follows the bike in the chase view and the player drives it.</summary>
    public void ChangeBikeFunction()
    {
        Bike = FindWithTag("Player")?.Transform;
        MyCamera = Transform;
        if (MyCamera.GameObject.GetComponent<BikeCamera>() is { } camera)
        {
            camera.target = Bike;
            camera.Switch = 0;
        }
        if (BikeControl.instance is { } bike)
            bike.activeControl = true;
        BikeCamera.instance?.FunctionCall();
    }
}
