using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Emits and moves particles in the frame (scaled game time, after Update callbacks of earlier
/// components). A cycle lasts <see cref="MainModule.duration"/>; while emitting, the system emits
/// <see cref="EmissionModule.rateOverTime"/> per second plus its bursts, up to
/// <see cref="MainModule.maxParticles"/> alive. A non-looping system stops emitting after one
/// cycle; once stopped and empty it is no longer playing and its stop action runs. A system
/// that is neither playing nor showing particles is left out of the frame's Update calls until
/// it plays or emits again, so the idle effects a scene keeps ready cost nothing.
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    /// <summary>The gravity that <see cref="MainModule.gravityModifier"/> scales.</summary>
    public static readonly Vector3 gravity = new(0f, -9.81f, 0f);

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public ParticleRenderModule rendering = new();

    /// <summary>Seed of this system's own random draws; 0 draws one from <see cref="Rand"/> when it wakes.</summary>
    public int randomSeed;

    // Rented from the spare buffers while the system shows particles and handed back when it
    // idles or goes, so effects made per hit or per death reuse the buffers of those before them.
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    // Made with the system and seeded when it wakes, so that waking a pooled copy allocates nothing.
    private readonly RandomStream rng = new(1);
    private bool seeded;
    private bool suspended;
    private bool playing, emittingNow, stopActionDone = true;
    private float cycleTime, rateCarry;
    private int cycles;
    // The particles [0, agedAhead) were aged by this frame's side-by-side pass (frame agedFrame,
    // by agedDt); the frame's Update emits and ages the ones after them. Anything that empties
    // the buffer in between clears the mark.
    private int agedAhead, agedFrame = -1;
    private float agedDt;

    int ISlotted.Slot { get; set; } = -1;

    public bool isPlaying => playing;
    public bool isEmitting => playing && emittingNow;
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Cycles completed since the last <see cref="Play"/>.</summary>
    public int loopCount => cycles;

    /// <summary>The live particles (read by the renderer; valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, count);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    // ---------------------------------------------------------------- control

    /// <summary>Starts emitting from the start of a cycle (does nothing while already playing).</summary>
    public void Play()
    {
        if (playing && emittingNow) return;
        playing = true;
        emittingNow = true;
        stopActionDone = false;
        cycleTime = 0f;
        rateCarry = 0f;
        cycles = 0;
        Resume();
    }

    /// <summary>Stops emitting; live particles finish their lives unless asked to clear them.</summary>
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        emittingNow = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
        if (!playing) return;
        if (count == 0) Finish();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        agedAhead = 0;
    }

    /// <summary>Emits particles now, playing or not, as far as the particle limit allows.</summary>
    public void Emit(int n)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "Cannot emit a negative number of particles.");
        int room = main.maxParticles - count;
        n = Math.Min(n, room);
        if (n <= 0) return;
        EnsureCapacity(count + n);
        var r = Rng;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var t = world && gameObject.Host != null ? transform : null;
        for (int i = 0; i < n; i++)
        {
            var (pos, dir) = shape.Sample(r);
            float speed = main.startSpeed.Evaluate(r);
            var vel = dir * speed;
            if (t != null)
            {
                pos = t.TransformPoint(pos);
                vel = t.TransformDirection(vel);
            }
            float life = main.startLifetime.Evaluate(r);
            float size = main.startSize.Evaluate(r);
            var color = main.startColor.Evaluate(r);
            particles[count++] = new Particle
            {
                position = pos,
                velocity = vel,
                startLifetime = life,
                remainingLifetime = life,
                startSize = size,
                size = size,
                startColor = color,
                color = color,
                rotation = main.startRotation.Evaluate(r),
            };
        }
        Resume();
    }

    // ---------------------------------------------------------------- frame

    protected override void Awake()
    {
        if (randomSeed == 0) randomSeed = Rand.Range(1, int.MaxValue);
        rng.Seed(randomSeed);
        seeded = true;
    }

    protected override void OnEnable()
    {
        // Enabling puts it back into the Update calls.
        suspended = false;
        RenderWorld.For(this)?.particleSystems.Add(this);
        if (main.playOnAwake && !playing) Play();
    }

    protected override void OnDisable() => RenderWorld.For(this)?.particleSystems.Remove(this);

    protected override void OnDestroy()
    {
        Clear();
        ReleaseBuffer();
    }

    // Ageing the live particles reads nothing but the system itself, so a scene's many effects
    // age theirs side by side; emitting draws from the system's random stream and stays in Update.
    protected override void ParallelUpdate()
    {
        agedAhead = 0;
        float dt = Time.deltaTime;
        if (!(dt > 0f) || count == 0) return;
        Age(dt, 0);
        agedAhead = count;
        agedFrame = Time.frameCount;
        agedDt = dt;
    }

    protected override void Update()
    {
        // The particles this frame's pass aged are left as they are.
        float dt = Time.deltaTime;
        int aged = agedFrame == Time.frameCount && agedDt == dt ? agedAhead : 0;
        agedAhead = 0;
        Simulate(dt, aged);
        if (!playing && count == 0 && gameObject.Host is { } host)
        {
            suspended = true;
            host.Lifecycle.SuspendUpdate(this);
            ReleaseBuffer();
        }
    }

    /// <summary>Back into the Update calls after idling.</summary>
    private void Resume()
    {
        if (!suspended) return;
        suspended = false;
        gameObject.Host?.Lifecycle.ResumeUpdate(this);
    }

    /// <summary>Advances the system by <paramref name="dt"/> game seconds (the frame calls this itself).</summary>
    public void Simulate(float dt) => Simulate(dt, 0);

    /// <summary>Emits for <paramref name="dt"/> and ages every particle from index <paramref name="agedBefore"/> on.</summary>
    private void Simulate(float dt, int agedBefore)
    {
        if (!(dt > 0f)) return;
        if (playing && emittingNow) Advance(dt);
        Age(dt, agedBefore);
        if (playing && !emittingNow && count == 0) Finish();
    }


    private void Advance(float dt)
    {
        float remaining = dt;
        // What is left of a frame after a cycle ends may be rounding alone: do not start the next cycle for it.
        while (remaining > 1e-5f && emittingNow)
        {
            float left = main.duration - cycleTime;
            float step = MathF.Min(remaining, left);
            EmitOver(cycleTime, cycleTime + step, step);
            cycleTime += step;
            remaining -= step;
            if (cycleTime >= main.duration - 1e-6f)
            {
                if (main.looping)
                {
                    cycleTime = 0f;
                    cycles++;
                }
                else
                {
                    cycles++;
                    emittingNow = false;
                }
            }
        }
    }

    // Emission within [from, to) of the current cycle.
    private void EmitOver(float from, float to, float step)
    {
        if (!emission.enabled) return;
        rateCarry += emission.rateOverTime * step;
        int n = (int)rateCarry;
        rateCarry -= n;
        var bursts = emission.bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int k = 0; k < burst.cycles; k++)
            {
                float at = burst.time + k * burst.repeatInterval;
                if (at >= main.duration) break;
                if (at >= from && at < to) n += burst.count;
            }
        }
        if (n > 0) Emit(n);
    }

    /// <summary>Ages the particles from index <paramref name="from"/> on; those before it are left as they are.</summary>
    private void Age(float dt, int from)
    {
        if (count <= from) return;
        var g = gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.Zero && gameObject.Host != null)
            g = transform.InverseTransformDirection(g);
        bool colorOn = colorOverLifetime.enabled, sizeOn = sizeOverLifetime.enabled;
        var grad = colorOverLifetime.color;
        var curve = sizeOverLifetime.size;
        int i = from;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            float age = p.NormalizedAge;
            p.color = colorOn ? p.startColor * grad.Evaluate(age) : p.startColor;
            p.size = sizeOn ? p.startSize * curve.Evaluate(age) : p.startSize;
            i++;
        }
    }

    private void Finish()
    {
        playing = false;
        emittingNow = false;
        if (stopActionDone) return;
        stopActionDone = true;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
        }
    }

    private RandomStream Rng
    {
        get
        {
            if (!seeded)
            {
                rng.Seed(randomSeed != 0 ? randomSeed : Rand.Range(1, int.MaxValue));
                seeded = true;
            }
            return rng;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (particles.Length >= n) return;
        int size = Math.Max(16, particles.Length * 2);
        while (size < n) size *= 2;
        var grown = ParticleBuffers.Rent(Math.Min(size, Math.Max(n, main.maxParticles)));
        particles.AsSpan(0, count).CopyTo(grown);
        if (particles.Length > 0) ParticleBuffers.Return(particles);
        particles = grown;
    }

    /// <summary>Hands the particle buffer back to the shared pool once no particle lives in it.</summary>
    private void ReleaseBuffer()
    {
        if (particles.Length == 0 || count > 0) return;
        var old = particles;
        particles = Array.Empty<Particle>();
        ParticleBuffers.Return(old);
    }
}
