using System.Runtime.CompilerServices;

namespace Engine.Rope;

/// <summary>A read-only table of the solver kept by solver index (simplices, particle owners).</summary>
public sealed class ParticleTable<T>
{
    internal T[] Items = Array.Empty<T>();

    public int count { get; private set; }

    public T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"solver table index out of range (count {count})");
            return Items[index];
        }
    }

    internal void Resize(int newCount) => count = SolverArray.Resize(ref Items, count, newCount);
}
