namespace Amphibike.Engine.Scenes;

/// <summary>
/// A per-scene engine service (physics world, particle simulation, UI, animation) that the frame
/// loop steps at fixed points. Every method has an empty default.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Once per fixed step, after the fixed-update hooks; <paramref name="dt"/> is the fixed step in seconds.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame, before the update hooks (pointer routing, input capture); real seconds.</summary>
    void EarlyUpdate(float unscaledDt)
    {
    }

    /// <summary>Once per frame in the animation phase, after the update hooks; scaled seconds.</summary>
    void Animate(float dt)
    {
    }

    /// <summary>Once per frame after rendering and the end-of-frame routines (mesh rebuilds).</summary>
    void EndFrame()
    {
    }

    /// <summary>The scene has just taken over as the active one and its objects are awake (still inside the load).</summary>
    void OnActivated()
    {
    }

    /// <summary>An object of the scene was destroyed (its components too).</summary>
    void OnObjectDestroyed(GameObject go)
    {
    }

    /// <summary>
    /// A root object (with its children) leaves this scene's systems for <paramref name="target"/>'s:
    /// moved by <see cref="SceneManager.DontDestroyOnLoad"/>, or kept across a load into the new
    /// scene. The system hands its parts of the object over.
    /// </summary>
    void OnObjectMovedOut(GameObject go, Scene target)
    {
    }

    /// <summary>The scene is being unloaded.</summary>
    void Dispose()
    {
    }
}
