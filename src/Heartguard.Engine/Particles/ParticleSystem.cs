using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Particles;

/// <summary>
/// A particle effect: bursts and continuous emission of billboard sprites with a lifetime, start speed, size and
/// colour over life and gravity. The simulation runs in the frame update with the host's seeded random source;
/// renderers read <see cref="Particles"/>. Live particles sit at the front of a preallocated array, so a running
/// effect allocates nothing.
/// <para>Play starts an emission cycle of <see cref="Duration"/> seconds (burst at its start, then
/// <see cref="RateOverTime"/> per second) unless one is running; looping systems start the next cycle, burst
/// included, when one ends. Stop ends emission and lets live particles finish; Clear removes them. With a
/// palette, each particle keeps its palette colour and only its alpha moves towards <see cref="ColorEnd"/>.
/// Switching the object off stops the system and clears it.</para>
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private const float GravityAcceleration = 9.81f;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    /// <summary>Built-in sprite name: "heart", "star", "confetti", "puff", "spark", "soft".</summary>
    public string Sprite { get; set; } = "soft";
    public bool PlayOnAwake { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Particles emitted at once when play starts.</summary>
    public int BurstCount { get; set; }
    /// <summary>
    /// The most particles alive at once. Setting it sizes the particle buffer there and then (while the effect is
    /// built), so the first burst of a prebuilt effect allocates nothing.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            EnsureCapacity();
        }
    }
    private int _maxParticles = 200;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (180 = all directions).</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Emission from a box of this size around the object's position.</summary>
    public Vector3 EmitBoxSize { get; set; } = Vector3.Zero;
    public float SizeStart { get; set; } = 0.3f;
    public float SizeEnd { get; set; } = 0.3f;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Several start colours to pick from at random (confetti); empty uses <see cref="ColorStart"/>.</summary>
    public Color[] StartPalette { get; set; } = Array.Empty<Color>();
    /// <summary>Gravity multiplier (1 = 9.81 units/s² down).</summary>
    public float Gravity { get; set; }
    /// <summary>Particles live in world space (true) or move with the object (false).</summary>
    public bool WorldSpace { get; set; } = true;
    public bool UseRealTime { get; set; }

    /// <summary>Largest start rotation in degrees either way (0 = upright).</summary>
    public float StartRotationRange { get; set; }
    /// <summary>Largest spin in degrees per second either way.</summary>
    public float AngularSpeedMax { get; set; }

    /// <summary>True while the system emits (inside a cycle, or looping).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first only until one dies (order is not kept).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    protected override void Awake() => EnsureCapacity();

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        Clear();
    }

    /// <summary>How many times <see cref="Play"/> has been called, whether or not it started a cycle.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts emitting (burst first) unless already playing.</summary>
    public void Play()
    {
        PlayCount++;
        if (IsPlaying) return;
        IsPlaying = true;
        StartCycle();
    }

    /// <summary>Stops emitting; particles already alive live out their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected override void Update() => Simulate(UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying) return;

        float remaining = dt;
        while (IsPlaying && remaining > 0f)
        {
            float step = MathF.Min(remaining, MathF.Max(0f, Duration - _cycleTime));
            EmitOverTime(step);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= Duration)
            {
                if (!Loop || Duration <= 0f) IsPlaying = false;
                else StartCycle();
            }
        }
    }

    private void StartCycle()
    {
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    private void EmitOverTime(float dt)
    {
        if (RateOverTime <= 0f) return;
        _emitDebt += RateOverTime * dt;
        int n = (int)_emitDebt;
        if (n <= 0) return;
        _emitDebt -= n;
        Emit(n);
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -GravityAcceleration * Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        p.Size = SizeStart + (SizeEnd - SizeStart) * t;
        p.Color = StartPalette.Length > 0
            ? p.StartColor.WithAlpha(p.StartColor.A + (ColorEnd.A - p.StartColor.A) * t)
            : Color.Lerp(p.StartColor, ColorEnd, t);
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void Spawn()
    {
        var rng = Random;
        var rotation = Transform.Rotation;
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var box = EmitBoxSize;
        var offset = new Vector3(rng.Range(-0.5f, 0.5f) * box.X, rng.Range(-0.5f, 0.5f) * box.Y, rng.Range(-0.5f, 0.5f) * box.Z);

        // A direction in the cone around up: uniform over the spherical cap of the spread angle.
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * Rotation.Deg2Rad;
        float cosMin = MathF.Cos(spread);
        float y = 1f - rng.Value * (1f - cosMin);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = rng.Range(0f, 2f * MathF.PI);
        var dir = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
        float speed = rng.Range(SpeedMin, SpeedMax);

        ref var p = ref _particles[_count++];
        if (WorldSpace)
        {
            p.Position = origin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.Lifetime = MathF.Max(1e-4f, rng.Range(LifetimeMin, LifetimeMax));
        p.Age = 0f;
        p.Rotation = StartRotationRange > 0f ? rng.Range(-StartRotationRange, StartRotationRange) : 0f;
        p.AngularVelocity = AngularSpeedMax > 0f ? rng.Range(-AngularSpeedMax, AngularSpeedMax) : 0f;
        p.StartColor = StartPalette.Length > 0 ? StartPalette[rng.Range(0, StartPalette.Length)] : ColorStart;
        Shade(ref p);
    }
}
