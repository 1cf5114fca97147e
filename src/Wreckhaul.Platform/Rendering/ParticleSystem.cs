using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>Ready-made particle looks; <see cref="Custom"/> uses the system's own fields.</summary>
public enum ParticleLook { Custom, Fire, SmokeLight, SmokeHeavy, Sparks, Explosion, MuzzleFlash, Dust }

/// <summary>Where particles live once emitted: moving with the object, or left behind in the world.</summary>
public enum ParticleSpace { Local, World }

/// <summary>How particles mix with what is behind them: by alpha (smoke, dust) or by adding light (fire, sparks).</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
}

/// <summary>
/// Camera-facing particles simulated on the CPU in game time (a paused game freezes them). A system
/// emits <see cref="rateOverTime"/> particles a second and its <see cref="bursts"/> while it plays, for
/// <see cref="duration"/> seconds a cycle, over and over when <see cref="looping"/>. Each particle lives
/// a random <see cref="startLifetime"/>, starts with a random speed and size, moves along its emission
/// direction under gravity and drag, grows to <see cref="endSizeFactor"/> times its size and runs
/// through <see cref="colorOverLife"/>. With a <see cref="look"/> other than Custom, the look's values
/// replace the fields below it when the system is created, scaled by <see cref="scale"/>.
/// Ranges are (minimum, maximum); sizes in metres, speeds in metres per second.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleLook look;

    /// <summary>With a look: multiplies its sizes, speeds and emission radius.</summary>
    public float scale = 1f;

    public bool playOnAwake = true;
    public bool looping = true;

    /// <summary>Seconds in one cycle.</summary>
    public float duration = 5f;

    public ParticleSpace simulationSpace = ParticleSpace.World;
    public ParticleBlend blend = ParticleBlend.Alpha;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public Vector2 startLifetime = new(1f, 2f);
    public Vector2 startSpeed = new(1f, 2f);
    public Vector2 startSize = new(0.3f, 0.5f);
    public float endSizeFactor = 1f;

    /// <summary>Colours evenly spaced over a particle's life (one colour: constant).</summary>
    public List<Colour> colorOverLife = new() { Colour.White, Colour.White.WithAlpha(0) };

    /// <summary>Multiple of 9.81 m/s² pulling down; negative rises.</summary>
    public float gravity;

    /// <summary>Share of speed lost per second.</summary>
    public float drag;

    /// <summary>The emission direction in the object's axes, and the cone around it in degrees.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spread = 20f;

    /// <summary>Radius in metres of the ball particles start in.</summary>
    public float shapeRadius;

    /// <summary>Turning of each particle in degrees per second, (minimum, maximum).</summary>
    public Vector2 spin;

    public int maxParticles = 1000;

    /// <summary>Runs on real time, so it goes on moving while the game is paused (fire behind a panel).</summary>
    public bool unscaledTime;

    internal Particle[] Items = Array.Empty<Particle>();
    internal RenderRegistry? Registry;
    Random _random = new(1);
    bool _playing, _emitting;
    float _time, _pending;
    int _nextBurst;

    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Playing: started and not stopped, and for a single cycle not yet over with all particles gone.</summary>
    public bool IsPlaying => _playing && (looping || _time < duration || ParticleCount > 0);

    /// <summary>Making new particles now.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => IsEmitting || ParticleCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    protected internal override void onCreated()
    {
        _random = new Random(World.Random.Next());
        if (look != ParticleLook.Custom)
        {
            ParticleLooks.Apply(this, look, scale);
            // Applied once: a copy of this live object keeps the values and does not scale them again.
            look = ParticleLook.Custom;
        }
    }

    protected internal override void onActivated()
    {
        Registry = RenderRegistry.Of(World);
        Registry.Add(Registry.Particles, this);
        if (playOnAwake) Begin();
    }

    protected internal override void onDeactivated()
    {
        Registry?.Remove(Registry.Particles, this);
        ClearOwn();
        _playing = _emitting = false;
    }

    /// <summary>Starts (or restarts a stopped) emission, on this system and, by default, every one below it.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.Begin();
    }

    /// <summary>Stops emitting; particles alive finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._playing = ps._emitting = false;
            if (clear) ps.ClearOwn();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.ClearOwn();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : new[] { this };

    void Begin()
    {
        if (_playing && _emitting) return;
        _playing = _emitting = true;
        _time = 0;
        _pending = 0;
        _nextBurst = 0;
    }

    void ClearOwn() => ParticleCount = 0;

    protected internal override void onFrame()
    {
        var dt = unscaledTime ? Time.RealDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        if (IsEmitting) EmitFor(dt);
        Simulate(dt);
    }

    void EmitFor(float dt)
    {
        var cycle = Math.Max(0.01f, duration);
        var end = _time + dt;
        _pending += Math.Max(0, rateOverTime) * dt;
        var n = (int)_pending;
        _pending -= n;
        for (var i = 0; i < n; i++) Spawn();
        while (true)
        {
            while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= Math.Min(end, cycle))
            {
                Emit(bursts[_nextBurst].count);
                _nextBurst++;
            }
            if (end < cycle) break;
            if (!looping)
            {
                _emitting = false;
                end = cycle;
                break;
            }
            end -= cycle;
            _nextBurst = 0;
        }
        _time = end;
    }

    void Simulate(float dt)
    {
        var down = new Vector3(0, -9.81f * gravity, 0);
        if (simulationSpace == ParticleSpace.Local) down = Transform.InverseTransformDirection(down);
        var keep = Math.Max(0, 1 - drag * dt);
        var items = Items;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                items[i] = items[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + down * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    void Spawn()
    {
        var max = Math.Max(1, maxParticles);
        if (ParticleCount >= max) return;
        if (Items.Length <= ParticleCount) Array.Resize(ref Items, Math.Min(max, Math.Max(16, Items.Length * 2)));
        var axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var dir = InCone(axis, spread);
        var pos = shapeRadius > 0 ? InBall() * shapeRadius : Vector3.Zero;
        var speed = Range(startSpeed);
        var velocity = dir * speed;
        if (simulationSpace == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        Items[ParticleCount++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Lifetime = Math.Max(0.01f, Range(startLifetime)),
            Size = Math.Max(0, Range(startSize)),
            Rotation = (float)_random.NextDouble() * 360f,
            Spin = Range(spin),
        };
    }

    float Range(Vector2 r) => r.X + (r.Y - r.X) * (float)_random.NextDouble();

    Vector3 InBall()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    Vector3 InCone(Vector3 axis, float degrees)
    {
        var angle = Math.Clamp(degrees, 0, 180) * MathF.PI / 180;
        // Uniform over the cap of the unit sphere within the cone.
        var cos = 1 - (float)_random.NextDouble() * (1 - MathF.Cos(angle));
        var sin = MathF.Sqrt(Math.Max(0, 1 - cos * cos));
        var turn = (float)_random.NextDouble() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(turn) + v * MathF.Sin(turn)) * sin;
    }

    /// <summary>The colour at a share 0..1 of a particle's life.</summary>
    internal Colour ColorAt(float t)
    {
        var keys = colorOverLife;
        if (keys.Count == 0) return Colour.White;
        if (keys.Count == 1) return keys[0];
        var x = Math.Clamp(t, 0, 1) * (keys.Count - 1);
        var i = Math.Min((int)x, keys.Count - 2);
        return Colour.Lerp(keys[i], keys[i + 1], x - i);
    }

    /// <summary>A particle's size at a share 0..1 of its life, in metres.</summary>
    internal static float SizeAt(in Particle p, float endFactor) => p.Size * (1 + (endFactor - 1) * Math.Clamp(p.Age / p.Lifetime, 0, 1));
}
