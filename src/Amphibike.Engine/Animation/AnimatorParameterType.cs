namespace Amphibike.Engine.Animation;

/// <summary>The type of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float ("speed", "right").</summary>
    Float,

    /// <summary>A bool ("grounded").</summary>
    Bool,
}
