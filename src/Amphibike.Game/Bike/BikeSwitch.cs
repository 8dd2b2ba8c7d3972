/*
 * Makes one pass over the bike list, aiming the camera at the chosen entry with that bike's view
 * settings and turning activeControl on for it and off for the others.
 */
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Hands the camera and the controls to one of several bikes in a scene.</summary>
#pragma warning disable CA1707, IDE1006 // Field names are the design's own.
public sealed class BikeSwitch : Behaviour
{
    public Transform[] Bikes = [];

    /// <summary>The object that carries the <see cref="BikeCamera"/>.</summary>
    public Transform? MyCamera;

    /// <summary>
    /// An index outside the list matches no entry: with three bikes, 3 or -1 turns off control on
    /// them all and leaves the camera's target unchanged.
    /// </summary>
    public void CurrentBikeActive(int current)
    {
        for (var i = 0; i < Bikes.Length; i++)
        {
            var bike = Bikes[i].GetComponent<BikeControl>();
            if (i == current)
            {
                if (MyCamera?.GetComponent<BikeCamera>() is { } camera)
                {
                    camera.target = Bikes[i];
                    camera.Switch = 0;
                    // Without a BikeControl the entry still becomes the target, but these two
                    // camera fields keep their earlier values.
                    if (bike is not null)
                    {
                        camera.cameraSwitchView = bike.bikeSetting.cameraSwitchView;
                        camera.BikerMan = bike.bikeSetting.bikerMan;
                    }
                }
                if (bike is not null)
                    bike.activeControl = true;
            }
            else if (bike is not null)
            {
                bike.activeControl = false;
            }
        }
    }
}
#pragma warning restore CA1707, IDE1006
