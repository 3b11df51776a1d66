using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A short burst of camera-facing particles: <see cref="Play"/> emits <see cref="BurstCount"/> particles at the
/// object's position, thrown within a cone around its forward axis; they slow, fall and fade out over their
/// lifetime. Simulated on scaled time at the render stage.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private Random? _random;
    [ThreadStatic]
    private static List<ParticleSystem>? s_children;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Metres across.</summary>
    public float StartSize { get; set; } = 0.06f;

    /// <summary>Metres per second.</summary>
    public float StartSpeed { get; set; } = 1.2f;

    /// <summary>Seconds.</summary>
    public float StartLifetime { get; set; } = 0.45f;

    public int BurstCount { get; set; } = 14;

    /// <summary>Half-angle of the emission cone, degrees.</summary>
    public float ConeAngle { get; set; } = 35f;

    /// <summary>Downward acceleration, metres per second squared.</summary>
    public float Gravity { get; set; } = 3f;

    public int MaxParticles { get; set; } = 256;

    public bool IsPlaying => _alive > 0;

    public int ParticleCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Emits a burst here, and in every particle system below this object when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        Emit(BurstCount);
        if (!withChildren)
            return;
        // A reused list: a splat plays many times a second while the player paints.
        var children = s_children ??= new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(children);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] != this)
                children[i].Emit(children[i].BurstCount);
        }
        children.Clear();
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => _alive = 0;

    public void Stop() => Clear();

    public void Emit(int count)
    {
        if (count <= 0)
            return;
        if (_particles.Length < MaxParticles)
            Array.Resize(ref _particles, MaxParticles);
        _random ??= new Random(World.Seed ^ InstanceId);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            float angle = (float)_random.NextDouble() * ConeAngle;
            float around = (float)_random.NextDouble() * 360f;
            var direction = Vector3.Transform(Vector3.Transform(Vec.Forward, Rotation.Euler(angle, 0f, around)), rotation);
            float speed = StartSpeed * (0.6f + 0.4f * (float)_random.NextDouble());
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Color = StartColor,
                Size = StartSize * (0.7f + 0.6f * (float)_random.NextDouble()),
                Age = 0f,
                Lifetime = MathF.Max(0.01f, StartLifetime * (0.8f + 0.4f * (float)_random.NextDouble())),
            };
        }
    }

    /// <summary>Advances every particle; dead ones are removed by swapping in the last.</summary>
    internal void Simulate(float deltaTime)
    {
        float drag = MathF.Max(0f, 1f - 2.5f * deltaTime);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * drag + new Vector3(0f, -Gravity * deltaTime, 0f);
            p.Position += p.Velocity * deltaTime;
        }
    }

    internal override void EngineEnable() => World.Rendering.Add(this);

    internal override void EngineDisable()
    {
        World.Rendering.Remove(this);
        Clear();
    }
}
