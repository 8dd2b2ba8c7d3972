using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Timing;

/// <summary>One running tween; pooled by <see cref="Tweener"/>, reached from outside only through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public int Id;
    public TweenTarget Target;
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public Ease Ease;
    public int LoopsLeft;
    public LoopMode LoopMode;
    public bool Reversed;
    public GameObject? Owner;
    public Transform? Transform;
    public Action<float>? Setter;
    public Action? Completed;

    public bool IsLive => Id != 0;

    public void Apply(float eased)
    {
        var (a, b) = Reversed ? (To, From) : (From, To);
        if (Target == TweenTarget.LocalScale)
            Transform!.LocalScale = Vector3.Lerp(a, b, eased);
        else
            Setter!(a.X + (b.X - a.X) * eased);
    }

    /// <summary>Forgets everything a finished tween held so pooled ones keep nothing alive.</summary>
    public void Clear()
    {
        Id = 0;
        Owner = null;
        Transform = null;
        Setter = null;
        Completed = null;
    }
}

/// <summary>What a tween writes.</summary>
internal enum TweenTarget
{
    Value,
    LocalScale,
}
