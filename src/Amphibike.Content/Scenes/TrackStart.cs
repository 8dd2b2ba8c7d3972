using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Puts the chosen bike ("Vehicle") on the test track when the scene is created and hands it the
/// camera and the controls at the first frame, as the gameplay scene does.
/// </summary>
public sealed class TrackStart : Behaviour
{
    /// <summary>Where the bike starts, world metres; it faces +z.</summary>
    public Vector3 startPoint;

    /// <summary>The bike's rotation at the start; default faces +z.</summary>
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>The camera object that carries the <see cref="BikeCamera"/>.</summary>
    public GameObject? cameraObject;

    /// <summary>The bike placed on the track.</summary>
    [NonSerialized]
    public GameObject? bike;

    protected override void Awake()
    {
        var templates = BikeTemplates.Of(App).Templates;
        var chosen = Math.Clamp(Prefs.GetInt("Vehicle", 0), 0, templates.Count - 1);
        bike = App.Instantiate(templates[chosen], startPoint, startRotation);
    }

    protected override void Start()
    {
        var found = Scene.FindWithTag("Player");
        if (found is null)
            return;
        var camera = cameraObject?.GetComponent<BikeCamera>();
        if (camera is not null)
        {
            camera.target = found.Transform;
            camera.Switch = 0;
        }
        if (BikeControl.instance is { } control)
            control.activeControl = true;
        if (camera is not null)
            BikeCamera.instance?.FunctionCall();
    }
}
