using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object's hierarchy in scaled time, in the animation
/// phase, and calls the clip's events on the behaviours of its object, each once as playback
/// passes its time. Values a clip doesn't drive keep what they had when playing began.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private float speed = 1f;
    [NonSerialized] private Target[] targets = [];
    [NonSerialized] private (int Target, ClipProperty Property)[] channels = [];
    [NonSerialized] private bool fresh;
    [NonSerialized] private int playCount;

    /// <summary>The clip to play.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Whether the clip starts by itself before the object's first frame; default true.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Playback rate, 1 = real speed; default 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite rate.</exception>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite playback speed of 0 or more.");
            speed = value;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>Whether the clip is playing (a clip that isn't looping stops at its end, holding its last values).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    /// <exception cref="InvalidOperationException">Without a clip.</exception>
    public void Play()
    {
        var clip = Clip ?? throw new InvalidOperationException("Set a clip before playing it.");
        Bind(clip);
        ClipTime = 0f;
        IsPlaying = true;
        fresh = true;
        playCount++;
    }

    /// <summary>Stops where it is; the values stay.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Scene.GetOrAddSystem(static s => new AnimationSystem(s));
        Scene.Track(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnStart && Clip is not null)
            Play();
    }

    internal void Step(float dt)
    {
        if (!IsPlaying || Clip is not { } clip)
            return;
        var length = clip.Length;
        // Events at exactly 0 belong to the first step.
        var from = fresh ? float.NegativeInfinity : ClipTime;
        fresh = false;
        var to = ClipTime + dt * speed;
        var play = playCount;
        if (to < length)
        {
            ClipTime = to;
            Apply(clip);
            Fire(clip, from, to, play);
            return;
        }
        if (!clip.Loop || length <= 0f)
        {
            ClipTime = length;
            IsPlaying = false;
            Apply(clip);
            Fire(clip, from, length, play);
            return;
        }
        // Looping: finish this round's events, then those of the new round up to the new time.
        ClipTime = to % length;
        Apply(clip);
        if (!Fire(clip, from, length, play))
            return;
        Fire(clip, float.NegativeInfinity, ClipTime, play);
    }

    /// <summary>Fires events in (from, to]; false if a handler stopped or restarted playback.</summary>
    private bool Fire(AnimationClip clip, float from, float to, int play)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to)
                continue;
            Send(e.Method);
            if (playCount != play || IsDestroyed)
                return false;
        }
        return true;
    }

    private void Send(string method)
    {
        var received = false;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsDestroyed: false } b)
                continue;
            var m = Methods.GetOrAdd((b.GetType(), method), static key => HookTable.FindParameterless(key.Item1, key.Item2));
            if (m is null)
                continue;
            received = true;
            try
            {
                m.Invoke(b, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null and not OutOfMemoryException)
            {
                Log.Error(ex.InnerException, $"{b.GetType().Name}.{method} (clip event) on '{GameObject.Name}' failed: {ex.InnerException.Message}");
            }
        }
        if (!received)
            Log.Error($"Clip event '{method}' of '{Clip?.Name}' on '{GameObject.Name}' has no receiver: no behaviour there has a parameterless method of that name.");
    }


    private void Bind(AnimationClip clip)
    {
        var list = new List<Target>();
        var curves = clip.Curves;
        channels = new (int, ClipProperty)[curves.Count];
        for (var c = 0; c < curves.Count; c++)
        {
            var (path, property, _) = curves[c];
            var bone = path.Length == 0 ? Transform : Transform.Find(path);
            if (bone is null)
            {
                Log.Warning($"Clip '{clip.Name}' on '{GameObject.Name}': no object at '{path}'; its curves are skipped.");
                channels[c] = (-1, property);
                continue;
            }
            var index = list.FindIndex(t => t.Bone == bone);
            if (index < 0)
            {
                index = list.Count;
                list.Add(new Target(bone, bone.LocalPosition, bone.LocalEulerAngles, bone.LocalScale));
            }
            list[index].Drives |= 1 << ((int)property / 3);
            channels[c] = (index, property);
        }
        targets = [.. list];
    }

    private void Apply(AnimationClip clip)
    {
        var curves = clip.Curves;
        if (curves.Count != channels.Length)
            Bind(clip);
        for (var c = 0; c < channels.Length; c++)
        {
            var (index, property) = channels[c];
            if (index >= 0)
                targets[index].Set(property, curves[c].Curve.Evaluate(ClipTime));
        }
        foreach (var t in targets)
            t.Write();
    }

    /// <summary>One driven object: its values when playing began, and this step's values.</summary>
    private sealed class Target(Transform bone, Vector3 position, Vector3 euler, Vector3 scale)
    {
        private Vector3 position = position;
        private Vector3 euler = euler;
        private Vector3 scale = scale;

        public Transform Bone { get; } = bone;

        /// <summary>Bits: 1 position, 2 rotation, 4 scale.</summary>
        public int Drives { get; set; }

        public void Set(ClipProperty property, float value)
        {
            var axis = (int)property % 3;
            switch ((int)property / 3)
            {
                case 0:
                    SetAxis(ref position, axis, value);
                    break;
                case 1:
                    SetAxis(ref euler, axis, value);
                    break;
                default:
                    SetAxis(ref scale, axis, value);
                    break;
            }
        }

        public void Write()
        {
            if ((Drives & 1) != 0)
                Bone.LocalPosition = position;
            if ((Drives & 2) != 0)
                Bone.LocalRotation = Rotations.Euler(euler);
            if ((Drives & 4) != 0)
                Bone.LocalScale = scale;
        }

        private static void SetAxis(ref Vector3 v, int axis, float value)
        {
            if (axis == 0)
                v.X = value;
            else if (axis == 1)
                v.Y = value;
            else
                v.Z = value;
        }
    }
}
