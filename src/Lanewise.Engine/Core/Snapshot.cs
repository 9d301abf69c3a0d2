using System.Buffers;

namespace Lanewise.Engine;

/// <summary>A copy of a list to walk while the list may change, in a pooled array: no allocation per frame.
/// Dispose it (a <c>using</c>) when the walk ends.</summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] _array;
    private readonly int _count;

    private Snapshot(T[] array, int count)
    {
        _array = array;
        _count = count;
    }

    public static Snapshot<T> Of(List<T> list)
    {
        var s = Rent(list.Count);
        list.CopyTo(s._array);
        return s;
    }

    /// <summary>An empty snapshot of <paramref name="count"/> items to fill through <see cref="Buffer"/>.</summary>
    public static Snapshot<T> Rent(int count) => new(count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(count), count);

    public T[] Buffer => _array;
    public ReadOnlySpan<T> Items => new(_array, 0, _count);

    public void Dispose()
    {
        if (_array.Length == 0) return;
        // Cleared so the pool holds no references to destroyed objects.
        ArrayPool<T>.Shared.Return(_array, clearArray: System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>());
    }
}
