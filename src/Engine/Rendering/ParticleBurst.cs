namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// A burst of sprites thrown out from the object at once (hits, explosions, pick-ups): each flies,
/// falls under <see cref="gravity"/>, spins, shrinks and fades over its life. Simulated in game time.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    public Sprite? sprite;
    public int count = 16;

    /// <summary>Shortest and longest life, seconds.</summary>
    public Vector2 lifetime = new(0.4f, 0.8f);

    /// <summary>Slowest and fastest start speed, units per second.</summary>
    public Vector2 speed = new(2f, 5f);

    /// <summary>Centre of the throw, degrees counter-clockwise from +x, and the full cone width around it.</summary>
    public float direction = 90f;
    public float spread = 360f;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float gravity = 9.8f;

    /// <summary>Sprite size at birth and at death, as a factor of the sprite's own size.</summary>
    public float startSize = 1f;
    public float endSize;

    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);

    /// <summary>Emit each time the object becomes active.</summary>
    public bool playOnActivate = true;

    /// <summary>Take the object out of play when the last particle has died: destroyed, or back to its pool when spawned from one.</summary>
    public bool destroyWhenDone;

    BurstParticle[] _particles = [];
    int _live;

    public ReadOnlySpan<BurstParticle> Particles => _particles.AsSpan(0, _live);

    public bool IsPlaying => _live > 0;

    /// <summary>Throws out a new set of <see cref="count"/> particles, replacing any still alive.</summary>
    public void Emit()
    {
        if (_particles.Length < count)
            _particles = new BurstParticle[count];
        var origin = SceneObject.Position;
        for (var i = 0; i < count; i++)
        {
            var angle = (direction + World.Random.Range(-spread, spread) * 0.5f) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            _particles[i] = new BurstParticle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(cos, sin) * World.Random.Range(speed.X, speed.Y),
                Lifetime = World.Random.Range(lifetime.X, lifetime.Y),
                Rotation = World.Random.Range(0f, 360f),
                Spin = World.Random.Range(-360f, 360f),
            };
        }
        _live = count;
    }

    protected internal override void OnActivated()
    {
        if (playOnActivate)
            Emit();
    }

    protected internal override void OnUpdate()
    {
        if (_live == 0)
            return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the dead one out so the live ones stay packed at the front.
                _particles[i--] = _particles[--_live];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (_live == 0 && destroyWhenDone)
            World.Pools.Retire(SceneObject);
    }

    public Color ColorAt(float progress) => Color.Lerp(startColor, endColor, progress);

    public float SizeAt(float progress) => startSize + (endSize - startSize) * progress;

    public override Aabb Bounds
    {
        get
        {
            var p = SceneObject.Position;
            var box = new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            var half = sprite is null ? 0 : MathF.Max(sprite.Size.X, sprite.Size.Y) * MathF.Max(startSize, endSize) * 0.5f;
            for (var i = 0; i < _live; i++)
                box = box.Union(Aabb.FromCenter(_particles[i].Position, new Vector2(half * 2)));
            return box;
        }
    }
}
