using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Timing;

/// <summary>
/// A handle on one tween: configure it right after starting it, or cancel it later. A handle whose
/// tween has ended (finished, killed, owner destroyed) is stale: its calls do nothing and
/// <see cref="IsActive"/> is false, even after the tween's slot is reused.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        Id = tween.Id;
    }

    /// <summary>The tween's number, unique within its app (0 for the empty handle); pass it to <see cref="Tweener.Kill(int)"/>.</summary>
    public int Id { get; }

    /// <summary>Whether the tween is still running (or waiting out its delay).</summary>
    public bool IsActive => Live is not null;

    private Tween? Live => tween is not null && Id != 0 && tween.Id == Id ? tween : null;

    /// <summary>Calls <paramref name="action"/> once when the tween reaches its end (not when killed or stopped by its owner's destruction).</summary>
    public TweenHandle OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Live is { } t)
            t.Completed += action;
        return this;
    }

    /// <summary>Runs <paramref name="rounds"/> rounds (−1: forever, never completing); with <see cref="LoopMode.PingPong"/> each leg is a round.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For 0 or fewer than −1 rounds.</exception>
    public TweenHandle SetLoops(int rounds, LoopMode mode = LoopMode.Restart)
    {
        if (rounds == 0 || rounds < -1)
            throw new ArgumentOutOfRangeException(nameof(rounds), rounds, "Use 1 or more rounds, or -1 to loop forever.");
        if (Live is { } t)
        {
            t.LoopsLeft = rounds;
            t.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of real time before starting.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite delay.</exception>
    public TweenHandle SetDelay(float seconds)
    {
        Tweener.CheckSeconds(seconds, nameof(seconds));
        if (Live is { } t)
            t.Delay = seconds;
        return this;
    }

    /// <summary>Stops the tween (silently) when <paramref name="owner"/> is destroyed. Scale tweens are owned by their object already.</summary>
    public TweenHandle SetOwner(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Live is { } t)
            t.Owner = owner;
        return this;
    }

    /// <summary>Cancels the tween where it stands, without its completion call. False if it had already ended.</summary>
    public bool Kill()
    {
        if (Live is not { } t)
            return false;
        t.Clear();
        return true;
    }

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && Id == other.Id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Id;

    /// <summary>Whether both name the same tween.</summary>
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    /// <summary>Whether they name different tweens.</summary>
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
