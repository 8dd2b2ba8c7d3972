namespace Amphibike.Engine.Scenes;

/// <summary>
/// Hears of every change to a watched transform (its own or an ancestor's), as it happens, so a
/// system can keep a short list of what moved instead of checking every object each step.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>
    /// The transform changed. <paramref name="turnedInPlace"/>: only its own local rotation did,
    /// so its world position and scale are as they were (its children did move).
    /// </summary>
    void Moved(Transform transform, bool turnedInPlace);
}
