using System.Numerics;
using Gallop.Engine;

namespace Gallop.Desktop.Rendering;

/// <summary>See-through renderers to draw this frame with their matrices and sort depths; reused from frame to frame.</summary>
internal sealed class SortedDraws
{
    MeshRenderer[] _renderers = new MeshRenderer[256];
    float[] _depths = new float[256];
    Matrix4x4[] _matrices = new Matrix4x4[256];

    public int Count { get; private set; }
    public MeshRenderer Renderer(int i) => _renderers[i];
    public ref readonly Matrix4x4 Matrix(int i) => ref _matrices[i];

    public void Add(MeshRenderer r, float depth, in Matrix4x4 m)
    {
        if (Count == _renderers.Length)
        {
            Array.Resize(ref _renderers, Count * 2);
            Array.Resize(ref _depths, Count * 2);
            Array.Resize(ref _matrices, Count * 2);
        }
        _renderers[Count] = r;
        _depths[Count] = depth;
        _matrices[Count] = m;
        Count++;
    }

    /// <summary>Nearest first, or farthest first. Insertion sort: the order barely changes between frames.</summary>
    public void Sort(bool nearestFirst)
    {
        for (var i = 1; i < Count; i++)
        {
            var r = _renderers[i];
            var d = _depths[i];
            var m = _matrices[i];
            var j = i - 1;
            while (j >= 0 && (nearestFirst ? _depths[j] > d : _depths[j] < d))
            {
                _renderers[j + 1] = _renderers[j];
                _depths[j + 1] = _depths[j];
                _matrices[j + 1] = _matrices[j];
                j--;
            }
            _renderers[j + 1] = r;
            _depths[j + 1] = d;
            _matrices[j + 1] = m;
        }
    }

    /// <summary>Empties the list, letting go of the renderers.</summary>
    public void Clear()
    {
        Array.Clear(_renderers, 0, Count);
        Count = 0;
    }
}
