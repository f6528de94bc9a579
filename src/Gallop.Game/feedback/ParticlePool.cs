using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A fixed set of small 3D pieces (debris, dust puffs, speed streaks) made once and reused: emitting
/// takes a free piece (or the oldest one when all are busy), updating moves, turns, grows and fades the
/// live ones, and a piece that has lived its life is hidden again. Nothing is created while it runs.
/// </summary>
public sealed class ParticlePool
{
    struct Piece
    {
        public Vector3 Position, Velocity, Spin;
        public Quaternion Rotation;
        public float Age, Life, Size, Grow, Gravity, Drag, Alpha;
        public bool Alive;
    }

    readonly Piece[] _pieces;
    readonly Transform[] _transforms;
    readonly MeshRenderer[] _renderers;
    readonly Material?[] _materials;
    readonly Color _colour;
    readonly Vector3 _shape;

    /// <summary>
    /// Makes <paramref name="capacity"/> hidden pieces of <paramref name="mesh"/> under <paramref name="parent"/>.
    /// <paramref name="shape"/> gives the piece's proportions (a long thin streak, a round puff), times its
    /// size; with <paramref name="fades"/> each piece fades out over its life on its own copy of the material.
    /// </summary>
    public ParticlePool(string name, Transform parent, int capacity, Mesh mesh, Material material, Vector3 shape, bool fades)
    {
        _pieces = new Piece[capacity];
        _transforms = new Transform[capacity];
        _renderers = new MeshRenderer[capacity];
        _materials = new Material?[capacity];
        _colour = material.Color;
        _shape = shape;
        for (var i = 0; i < capacity; i++)
        {
            var go = new GameObject(name, parent);
            var own = fades ? new Material(material) : null;
            _renderers[i] = go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = own ?? material;
                r.CastShadows = false;
                r.Enabled = false;
            });
            _materials[i] = own;
            _transforms[i] = go.Transform;
        }
    }

    public int Capacity => _pieces.Length;

    /// <summary>Pieces now showing.</summary>
    public int Alive { get; private set; }

    /// <summary>
    /// Shows a piece at <paramref name="position"/> moving at <paramref name="velocity"/> for
    /// <paramref name="life"/> seconds; it grows by <paramref name="grow"/> times its size over its life.
    /// </summary>
    public void Emit(Vector3 position, Vector3 velocity, float life, float size, float grow = 0f, float gravity = 0f,
        float drag = 0f, Vector3 spin = default, Quaternion rotation = default, float alpha = 1f)
    {
        var slot = -1;
        var oldest = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            if (!_pieces[i].Alive) { slot = i; break; }
            if (_pieces[i].Age / _pieces[i].Life > _pieces[oldest].Age / _pieces[oldest].Life) oldest = i;
        }
        if (slot < 0) slot = oldest;
        else Alive++;
        _pieces[slot] = new Piece
        {
            Position = position, Velocity = velocity, Spin = spin, Rotation = rotation == default ? Quaternion.Identity : rotation,
            Life = MathF.Max(0.01f, life), Size = size, Grow = grow, Gravity = gravity, Drag = drag, Alpha = alpha, Alive = true,
        };
        _renderers[slot].Enabled = true;
        Place(slot);
    }

    /// <summary>Moves every live piece on by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (Alive == 0) return;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                _renderers[i].Enabled = false;
                Alive--;
                continue;
            }
            p.Velocity += new Vector3(0f, -p.Gravity * dt, 0f);
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            if (p.Gravity > 0f && p.Position.Y < 0.05f)
            {
                // Debris bounces once or twice on the road and comes to rest.
                p.Position.Y = 0.05f;
                p.Velocity = new Vector3(p.Velocity.X * 0.5f, -p.Velocity.Y * 0.35f, p.Velocity.Z * 0.5f);
                p.Spin *= 0.5f;
            }
            if (p.Spin != Vector3.Zero) p.Rotation = Quaternion.Normalize(p.Rotation * Quat.Euler(p.Spin * dt));
            Place(i);
        }
    }

    /// <summary>Hides every piece at once (a scene that resets its effects).</summary>
    public void Clear()
    {
        for (var i = 0; i < _pieces.Length; i++)
        {
            _pieces[i].Alive = false;
            _renderers[i].Enabled = false;
        }
        Alive = 0;
    }

    void Place(int i)
    {
        ref var p = ref _pieces[i];
        var t = p.Age / p.Life;
        var size = p.Size * (1f + p.Grow * t);
        var tr = _transforms[i];
        tr.SetPositionAndRotation(p.Position, p.Rotation);
        tr.LocalScale = _shape * size;
        if (_materials[i] is { } m)
        {
            // Quick to appear, slow to fade.
            var fade = MathF.Min(1f, t * 8f) * (1f - t) * (1f - t);
            m.Color = _colour.WithAlpha(_colour.A * p.Alpha * fade);
        }
    }
}
