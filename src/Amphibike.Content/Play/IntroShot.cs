using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Content.Play;

/// <summary>
/// The gameplay scene's intro shot, on its own camera: a sweep from high in front of the bike down
/// to the chase view behind it, then the rig's hand-over. Played only until the intro scene has
/// been seen ("Scene" 0); Enter, Space or the gamepad's A skips it.
/// </summary>
public sealed class IntroShot : Behaviour
{
    // The chase camera: 5 m from a point 1 m above the bike, pitched 20 degrees down.
    private static readonly float ChaseBack = 5f * MathF.Cos(20f * Mathf.Deg2Rad);
    private static readonly float ChaseUp = 1f + 5f * MathF.Sin(20f * Mathf.Deg2Rad);

    /// <summary>Seconds the sweep takes.</summary>
    public float duration = 4.5f;

    /// <summary>The rig whose <see cref="AnimationScript.StopAnimation"/> ends the shot.</summary>
    public AnimationScript? rig;

    /// <summary>The HUD, whose driving controls stay hidden during the shot.</summary>
    public GameplayUI? hud;

    [NonSerialized]
    private Transform? bike;

    [NonSerialized]
    private float elapsed;

    [NonSerialized]
    private bool done;

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.Scene, 0) != 0)
        {
            done = true;
            GameObject.SetActive(false);
            return;
        }
        hud?.ControlsPanel?.SetActive(false);
        bike = FindWithTag("Player")?.Transform;
        Pose(0f);
    }

    protected override void LateUpdate()
    {
        if (done)
            return;
        elapsed += Time.DeltaTime;
        var skip = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A);
        if (elapsed >= duration || skip)
        {
            done = true;
            rig?.StopAnimation();
            return;
        }
        Pose(elapsed / duration);
    }

    /// <summary>Where the camera is at <paramref name="t"/> (0 to 1) of the sweep; at 1 it is the chase view.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(Vector3 bikePosition, float bikeYaw, float t)
    {
        var s = t * t * (3f - 2f * t);
        // From in front of the bike and to its right, round its left side, to straight behind it.
        var around = (bikeYaw + 200f * (1f - s)) * Mathf.Deg2Rad;
        var radius = Mathf.Lerp(26f, ChaseBack, s);
        var height = Mathf.Lerp(11f, ChaseUp, s);
        var look = bikePosition + new Vector3(0f, 1f, 0f);
        var position = bikePosition + new Vector3(-MathF.Sin(around) * radius, height, -MathF.Cos(around) * radius);
        return (position, Rotations.LookRotation(look - position, Vector3.UnitY));
    }

    private void Pose(float t)
    {
        if (bike is null)
            return;
        var forward = bike.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var (position, rotation) = PoseAt(bike.Position, yaw, t);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
