using System.Runtime.CompilerServices;

namespace Engine.Rope;

/// <summary>
/// Per-particle data of a solver, by solver index. The instance stays the same when the solver
/// grows, so a reference to it never goes stale; elements are read and written by reference.
/// </summary>
public sealed class ParticleList<T> where T : struct
{
    internal T[] Items = Array.Empty<T>();

    /// <summary>The number of solver particles.</summary>
    public int count { get; private set; }

    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)count) ThrowIndex(index);
            return ref Items[index];
        }
    }

    public Span<T> AsSpan() => Items.AsSpan(0, count);

    internal void Resize(int newCount) => count = SolverArray.Resize(ref Items, count, newCount);

    void ThrowIndex(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, $"solver particle index out of range (count {count})");
}
