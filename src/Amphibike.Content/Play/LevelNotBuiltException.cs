using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Play;

/// <summary>The chosen level has no data yet: the gameplay scene refuses to start rather than ride an empty world.</summary>
public sealed class LevelNotBuiltException : SceneRefusedException
{
    /// <summary>For level <paramref name="level"/> (from 0).</summary>
    public LevelNotBuiltException(int level)
        : base($"Level {level + 1}: level not built yet.") => Level = level;

    public LevelNotBuiltException()
        : base("level not built yet.")
    {
    }

    public LevelNotBuiltException(string message)
        : base(message)
    {
    }

    public LevelNotBuiltException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The level asked for.</summary>
    public int Level { get; }
}
