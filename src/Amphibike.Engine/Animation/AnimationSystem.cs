using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Animation;

/// <summary>
/// The scene's animation phase: clip players, then every animator's pose, then every animator's
/// inverse-kinematics pass (so IK goals on one rider can follow another object's animated pose).
/// </summary>
internal sealed class AnimationSystem(Scene scene) : ISceneSystem
{
    private readonly List<ClipPlayer> players = [];
    private readonly List<Animator> animators = [];

    public void Animate(float dt)
    {
        // Copies, because an event or IK handler may enable or disable animation components.
        players.Clear();
        players.AddRange(scene.Tracked<ClipPlayer>());
        foreach (var p in players)
        {
            if (p.IsActiveAndEnabled)
                p.Step(dt);
        }
        animators.Clear();
        animators.AddRange(scene.Tracked<Animator>());
        foreach (var a in animators)
        {
            if (a.IsActiveAndEnabled)
                a.Evaluate(dt);
        }
        foreach (var a in animators)
        {
            if (a.IsActiveAndEnabled)
                a.RunIK();
        }
    }
}
