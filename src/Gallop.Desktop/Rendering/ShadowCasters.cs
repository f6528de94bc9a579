using System.Numerics;
using System.Runtime.InteropServices;
using Gallop.Engine;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Which shadow casters hold still and which are drawn into the kept map of still things: each caster's
/// world matrix and mesh as last seen, since when it has not moved, and whether the kept map holds it.
/// The kept map goes stale when a caster it holds moves, changes mesh or is no longer drawn.
/// </summary>
internal sealed class ShadowCasters
{
    /// <summary>A caster that has held still this many frames may go into the kept map.</summary>
    public const int StillFrames = 30;

    struct State
    {
        public Matrix4x4 World;
        public Mesh Mesh;
        public int MeshVersion, StillSince, Seen;
        public bool Kept;
    }

    // Room for every caster of a busy level from the start: a new one coming into view while riding adds no room.
    readonly Dictionary<MeshRenderer, State> _states = new(1024, ReferenceEqualityComparer.Instance);
    int _frame, _kept, _keptSeen;

    /// <summary>Whether a caster the kept map holds has moved, changed or gone since it was drawn.</summary>
    public bool KeptStale => _keptSeen < _kept;

    /// <summary>Casters that have held still long enough but are not in the kept map yet (seen this frame).</summary>
    public int StillNotKept { get; private set; }

    /// <summary>Casters the kept map holds.</summary>
    public int Kept => _kept;

    /// <summary>Starts a frame's walk over the casters.</summary>
    public void BeginFrame()
    {
        _frame++;
        _keptSeen = 0;
        StillNotKept = 0;
    }

    /// <summary>
    /// Notes a caster as seen this frame, at its world matrix; true when the kept map holds it as it is now.
    /// </summary>
    public bool See(MeshRenderer renderer, Mesh mesh, in Matrix4x4 world)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_states, renderer, out var known);
        if (!known || s.World != world || !ReferenceEquals(s.Mesh, mesh) || s.MeshVersion != mesh.Version)
        {
            // A kept caster that changed is drawn with the moving ones from now on; it no longer counts as
            // seen, so the kept map shows as stale.
            s.Kept = false;
            s.World = world;
            s.Mesh = mesh;
            s.MeshVersion = mesh.Version;
            s.StillSince = _frame;
        }
        else if (!s.Kept && _frame - s.StillSince >= StillFrames) StillNotKept++;
        if (s.Seen != _frame && s.Kept) _keptSeen++;
        s.Seen = _frame;
        return s.Kept;
    }

    /// <summary>Whether a caster seen this frame has held still long enough to go into the kept map.</summary>
    public bool Still(MeshRenderer renderer) =>
        _states.TryGetValue(renderer, out var s) && s.Seen == _frame && _frame - s.StillSince >= StillFrames;

    /// <summary>Forgets what the kept map held (it is about to be drawn again), and casters no longer drawn.</summary>
    public void ClearKept()
    {
        foreach (var (renderer, state) in _states)
        {
            if (state.Seen != _frame) { _states.Remove(renderer); continue; }
            if (state.Kept) CollectionsMarshal.GetValueRefOrNullRef(_states, renderer).Kept = false;
        }
        _kept = _keptSeen = 0;
    }

    /// <summary>Notes that the kept map now holds this caster (seen this frame).</summary>
    public void Keep(MeshRenderer renderer)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(_states, renderer);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref s) || s.Kept) return;
        s.Kept = true;
        _kept++;
        _keptSeen++;
    }

    /// <summary>Forgets every caster (a new scene, or shadows switched off).</summary>
    public void Reset()
    {
        _states.Clear();
        _kept = _keptSeen = 0;
    }
}
