using System.Numerics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Timing;

/// <summary>
/// Tweens in real time: they go on at time scale 0 (interface pulses on a pause panel). Stepped
/// once a frame in the update phase, after the delayed calls. Tween objects are pooled, so
/// starting one allocates nothing once the pool has grown.
/// </summary>
public sealed class Tweener
{
    private const float TimeEpsilon = 1e-5f;

    private readonly List<Tween> running = [];
    private readonly Stack<Tween> pool = new();
    private int lastId;

    /// <summary>How many tweens are running (killed ones no longer count).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in running)
            {
                if (t.IsLive)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, calling <paramref name="onUpdate"/> with each step's value.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite duration.</exception>
    public TweenHandle Float(float from, float to, float seconds, Action<float> onUpdate, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Start(TweenTarget.Value, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, ease);
        t.Setter = onUpdate;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a property from its current value (read once, now) to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite duration.</exception>
    public TweenHandle Value(Func<float> getter, Action<float> setter, float to, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Float(getter(), to, seconds, setter, ease);
    }

    /// <summary>Tweens <paramref name="target"/>'s local scale from its current value to <paramref name="to"/>; stops when its object is destroyed.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite duration.</exception>
    public TweenHandle Scale(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Start(TweenTarget.LocalScale, target.LocalScale, to, seconds, ease);
        t.Transform = target;
        t.Owner = target.GameObject;
        return new TweenHandle(t);
    }

    /// <summary>Cancels the tween numbered <paramref name="id"/> without its completion call; false if none such is running.</summary>
    public bool Kill(int id)
    {
        if (id == 0)
            return false;
        foreach (var t in running)
        {
            if (t.Id == id)
            {
                t.Clear();
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels every tween owned by <paramref name="owner"/> (scale tweens of its transform included); returns how many.</summary>
    public int KillAll(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var n = 0;
        foreach (var t in running)
        {
            if (t.IsLive && t.Owner == owner)
            {
                t.Clear();
                n++;
            }
        }
        return n;
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "Use a finite time of 0 s or more.");
    }

    /// <summary>Advances every tween by <paramref name="realSeconds"/>; tweens started during the step wait for the next frame.</summary>
    internal void Step(float realSeconds)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsLive)
                continue;
            if (t.Owner is { IsDestroyed: true })
            {
                t.Clear();
                continue;
            }
            try
            {
                Advance(t, realSeconds);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error(ex, $"A tween failed and was stopped: {ex.Message}");
                t.Clear();
            }
        }
        Compact();
    }

    private static void Advance(Tween t, float dt)
    {
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > 0f)
                return;
            dt = -t.Delay;
            t.Delay = 0f;
        }
        t.Elapsed += dt;
        // Summed frame times fall a hair short of whole durations; don't wait a frame for it.
        while (t.Elapsed >= t.Duration - TimeEpsilon)
        {
            if (t.LoopsLeft == 1)
            {
                t.Apply(1f);
                var done = t.Completed;
                // Ended before the call, so the callback sees a stale handle and may start the next tween.
                t.Clear();
                done?.Invoke();
                return;
            }
            if (t.LoopsLeft > 1)
                t.LoopsLeft--;
            if (t.Duration <= 0f)
            {
                // A zero-length loop would spin forever within one frame: one round per frame instead.
                t.Elapsed = 0f;
                t.Apply(1f);
                if (t.LoopMode == LoopMode.PingPong)
                    t.Reversed = !t.Reversed;
                return;
            }
            t.Elapsed = MathF.Max(0f, t.Elapsed - t.Duration);
            if (t.LoopMode == LoopMode.PingPong)
                t.Reversed = !t.Reversed;
        }
        t.Apply(Easing.Evaluate(t.Ease, t.Elapsed / t.Duration));
    }

    private Tween Start(TweenTarget target, Vector3 from, Vector3 to, float seconds, Ease ease)
    {
        CheckSeconds(seconds, nameof(seconds));
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        lastId = lastId == int.MaxValue ? 1 : lastId + 1;
        t.Id = lastId;
        t.Target = target;
        t.From = from;
        t.To = to;
        t.Duration = seconds;
        t.Elapsed = 0f;
        t.Delay = 0f;
        t.Ease = ease;
        t.LoopsLeft = 1;
        t.LoopMode = LoopMode.Restart;
        t.Reversed = false;
        running.Add(t);
        return t;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsLive)
                running[kept++] = t;
            else
                pool.Push(t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
