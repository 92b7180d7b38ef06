/*
 * Simulates a one-shot spray of pieces on the CPU. Enabling the component runs Play, which
 * replaces the array with a fresh batch at the object's position; Update then ages and moves that
 * batch until all of it has expired. The origin is read once, so moving the object later does not
 * carry the pieces along.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Timing;

namespace Medley.Engine.Rendering;

/// <summary>
/// A burst of small pieces (confetti, sparkles) thrown out when the object becomes active, falling under gravity and
/// fading out. The backend draws each live particle as a small quad or cube.
/// </summary>
public sealed class ParticleBurst : Component
{
    public struct Particle
    {
        public Vector3 Position { get; set; }
        public Vector3 Velocity { get; set; }
        public Color Color { get; set; }
        public float Age { get; set; }
        public float Life { get; set; }
        public float Size { get; set; }
        public float Spin { get; set; }
    }

    private Particle[] particles = [];

    public int Count { get; set; } = 80;
    public float Speed { get; set; } = 4f;
    public float Gravity { get; set; } = 6f;
    public float Life { get; set; } = 2.2f;
    public float Size { get; set; } = 0.08f;
    /// <summary>Emission cone: 0 throws straight up, 1 in every direction.</summary>
    public float Spread { get; set; } = 0.6f;
    public Color[] Colors { get; set; } = [Color.FromHex("#ff5a5f"), Color.FromHex("#ffd166"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2"), Color.FromHex("#c77dff")];

    /// <summary>Live particles, for the backend.</summary>
    public ReadOnlySpan<Particle> Particles => particles;
    public bool IsPlaying { get; private set; }

    protected override void OnEnable() => Play();

    public void Play()
    {
        var rng = GameObject.Runtime.Random;
        particles = new Particle[Count];
        var origin = Transform.Position;
        for (int i = 0; i < particles.Length; i++)
        {
            // The up part is fixed at 1, so the vector is never zero and Normalize cannot yield
            // NaN. With Spread 0.6 the widest tilt is atan(0.6 * sqrt 2), about 40 degrees from
            // vertical.
            var dir = Vector3.Normalize(new Vector3(rng.Range(-Spread, Spread), 1f, rng.Range(-Spread, Spread)));
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * rng.Range(0.6f, 1.2f),
                Color = Colors[rng.Range(0, Colors.Length)],
                Life = Life * rng.Range(0.7f, 1.1f),
                Size = Size * rng.Range(0.7f, 1.3f),
                Spin = rng.Range(0f, 6.28f),
            };
        }
        IsPlaying = true;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < particles.Length; i++)
        {
            // Particle is a struct: without ref the changes below would go to a copy and be lost.
            ref var p = ref particles[i];
            // Expired pieces stay in the array untouched; only Age against Life tells them apart.
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity -= new Vector3(0f, Gravity * dt, 0f);
            p.Velocity *= 1f - 0.8f * dt;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 5f;
            any = true;
        }
        // A piece that expires in this step still counts, so IsPlaying drops on the following
        // Update.
        IsPlaying = any;
    }
}
