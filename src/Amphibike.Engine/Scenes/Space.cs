namespace Amphibike.Engine.Scenes;

/// <summary>The frame a transform operation works in.</summary>
public enum Space
{
    /// <summary>The transform's own axes.</summary>
    Self,

    /// <summary>World axes.</summary>
    World,
}
