using Amphibike.Content.Levels;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Content.Play;

/// <summary>
/// The gameplay scene's intro shot, on its own camera: a short flight back along the level's first
/// stretch that swings round the bike into the chase view, then the rig's hand-over. Played only
/// until the intro scene has been seen ("Scene" 0); Enter, Space or the gamepad's A skips it.
/// </summary>
public sealed class IntroShot : Behaviour
{
    /// <summary>Seconds the flight takes.</summary>
    public float duration = 6f;

    /// <summary>How far along the track the flight starts, metres.</summary>
    public float reach = 160f;

    /// <summary>The level flown over.</summary>
    public LevelData? level;

    /// <summary>The rig whose <see cref="AnimationScript.StopAnimation"/> ends the shot.</summary>
    public AnimationScript? rig;

    /// <summary>The HUD, whose driving controls stay hidden during the shot.</summary>
    public GameplayUI? hud;

    [NonSerialized]
    private IntroPath? path;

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
        var bike = FindWithTag("Player")?.Transform;
        if (bike is not null && level is not null)
            path = new IntroPath(level, bike.Position, bike.Forward with { Y = 0f }, reach, 34f);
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

    private void Pose(float t)
    {
        if (path is null)
            return;
        var (position, rotation) = path.PoseAt(t);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
