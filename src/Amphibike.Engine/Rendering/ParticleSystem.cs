using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Rendering;

/// <summary>
/// Emits particles from its object's position into a cone around its up (+y) axis. Particles live in
/// world space, fall with gravity, fade to <see cref="EndColor"/> and grow to <see cref="EndSize"/>,
/// and are drawn as camera-facing squares. Simulated by the scene's <see cref="ParticleSimulation"/>
/// in scaled time (it stands still at time scale 0); no allocation once running.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [NonSerialized] private Particle[] particles = [];
    private int maxParticles = 500;
    [NonSerialized] private int count;
    [NonSerialized] private float emitDebt;
    private static int seeds;
    // Each system (copies too) gets its own sequence, so two fountains do not spray in lockstep.
    [NonSerialized] private Random random = new(Interlocked.Increment(ref seeds));
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private bool hasLastPosition;
    [NonSerialized] private Vector3 emitterVelocity;

    /// <summary>Particles emitted per second while playing (0 or more). Default 10.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>
    /// Most particles alive at once; further emission waits. Default 500. Setting it sizes the buffer
    /// at once, so an effect that stays inactive until a pick-up allocates nothing then.
    /// </summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            EnsureCapacity();
        }
    }

    /// <summary>Seconds each particle lives. Default 2.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Speed at emission, metres per second. Default 5.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Random spread of the speed, as a fraction (0.2 = ±20 %). Default 0.2.</summary>
    public float SpeedVariation { get; set; } = 0.2f;

    /// <summary>Billboard size at emission, metres. Default 0.3.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Billboard size at the end of life, metres; equal to <see cref="StartSize"/> keeps it constant. Default 0.3.</summary>
    public float EndSize { get; set; } = 0.3f;

    /// <summary>Colour at emission. Default white.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (alpha 0 fades particles out). Default white, transparent.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplier of the 9.81 m/s² downward pull (0 floats, 1 falls like a stone). Default 0.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle of the emission cone around the object's up axis, degrees (0 shoots straight up). Default 25.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>
    /// Share of the emitter's own velocity (its object's movement over the last step) that a new
    /// particle takes on, 0 to 1: spray thrown from a moving bike keeps up with it for a while. Default 0.
    /// </summary>
    public float InheritVelocity { get; set; }

    /// <summary>Add colours instead of blending (sparks, glow). Default false.</summary>
    public bool Additive { get; set; }

    /// <summary>Start emitting when the object wakes. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether it is emitting at <see cref="EmissionRate"/>.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting at <see cref="EmissionRate"/>.</summary>
    public void Play() => isPlaying = true;

    /// <summary>Stops emitting; live particles play out their lives. <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        emitDebt = 0f;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (fewer when <see cref="MaxParticles"/> is reached), playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (var i = 0; i < n && count < particles.Length; i++)
            Spawn();
    }

    /// <summary>
    /// Makes the particle buffer now instead of at Start (<see cref="MaxParticles"/> as it stands):
    /// for a system whose object starts inactive and is shown mid-play, so showing it allocates nothing.
    /// </summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Restarts the random sequence, so runs are repeatable.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (PlayOnAwake)
            isPlaying = true;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // The buffer is made before the first frame, once set up, so a first burst mid-ride allocates nothing.
        EnsureCapacity();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // A shown emitter starts from where it is: no jump from where it was hidden.
        hasLastPosition = false;
        emitterVelocity = Vector3.Zero;
        Scene.Track(this);
        ParticleSimulation.Of(Scene);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);

    // Room in the scene's list is made when the system is created: a coin's sparkle, switched on at
    // the pickup, then registers without growing it.
    internal override void OnAttached() => Scene.ReserveTracked<ParticleSystem>();

    internal override void OnRemoved() => Scene.ReleaseTracked<ParticleSystem>();

    /// <summary>Ages, moves and emits for <paramref name="dt"/> scaled seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
            return;

        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed without shifting.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (InheritVelocity != 0f)
        {
            var position = Transform.Position;
            emitterVelocity = hasLastPosition ? (position - lastPosition) / dt : Vector3.Zero;
            lastPosition = position;
            hasLastPosition = true;
        }

        if (!isPlaying || EmissionRate <= 0f)
            return;

        EnsureCapacity();
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (count >= particles.Length)
            {
                emitDebt = 0f;
                break;
            }
            Spawn();
        }
    }

    /// <summary>The colour of <paramref name="p"/> now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, EndColor, p.NormalizedAge);

    /// <summary>The billboard size of <paramref name="p"/> now, metres.</summary>
    public float SizeOf(in Particle p) => p.StartSize + (EndSize - StartSize) * p.NormalizedAge;

    private void EnsureCapacity()
    {
        var max = Math.Max(MaxParticles, 0);
        if (particles.Length == max)
            return;
        var grown = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, grown, count);
        particles = grown;
    }

    private void Spawn()
    {
        var angle = Mathf.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad;
        // Uniform over the cone's cap: cos(theta) uniform between cos(angle) and 1.
        var cosTheta = 1f - random.NextSingle() * (1f - MathF.Cos(angle));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.NextSingle() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        var speed = StartSpeed * (1f + SpeedVariation * (random.NextSingle() * 2f - 1f));
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Vector3.Transform(local, Transform.Rotation) * speed + emitterVelocity * InheritVelocity,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
            StartColor = StartColor,
            StartSize = StartSize,
        };
    }
}
