namespace Amphibike.Engine.Scenes;

/// <summary>
/// Thrown by a scene builder that cannot build its scene for a reason the player should read (its
/// data is missing or damaged). The load fails with the message, logged as one line without a stack
/// trace; any other exception from a builder is a fault and is logged with its trace.
/// </summary>
public class SceneRefusedException : Exception
{
    /// <summary>With no reason given.</summary>
    public SceneRefusedException()
        : base("The scene cannot be built.")
    {
    }

    /// <summary>With the reason shown to the player.</summary>
    public SceneRefusedException(string message)
        : base(message)
    {
    }

    /// <summary>With the reason shown to the player and the error behind it.</summary>
    public SceneRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
