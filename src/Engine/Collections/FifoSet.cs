using System.Collections;
using System.Runtime.CompilerServices;

namespace Kelvor.Engine.Collections;

/// <summary>
/// A queue that holds each item at most once: add at the back, take from the front, membership by reference,
/// all in constant time. Pools park objects here so that the oldest parked is handed out first.
/// </summary>
public sealed class FifoSet<T> : IReadOnlyList<T> where T : class
{
    private sealed class ByReference : IEqualityComparer<T>
    {
        public static readonly ByReference Instance = new();
        public bool Equals(T? a, T? b) => ReferenceEquals(a, b);
        public int GetHashCode(T o) => RuntimeHelpers.GetHashCode(o);
    }

    private T?[] _ring = new T?[16];
    private int _head;
    private int _count;
    private readonly HashSet<T> _members = new(ByReference.Instance);

    public int Count => _count;

    /// <summary>The item <paramref name="index"/> places from the front (0 is the oldest).</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_head + index) & (_ring.Length - 1)]!;
        }
    }

    public bool Contains(T item) => _members.Contains(item);

    /// <summary>Adds at the back; false (and nothing changes) when the item is already held.</summary>
    public bool Add(T item)
    {
        if (!_members.Add(item)) return false;
        if (_count == _ring.Length) Grow();
        _ring[(_head + _count) & (_ring.Length - 1)] = item;
        _count++;
        return true;
    }

    /// <summary>Takes the oldest item.</summary>
    public bool TryTake(out T item)
    {
        if (_count == 0)
        {
            item = null!;
            return false;
        }
        item = _ring[_head]!;
        _ring[_head] = null;
        _head = (_head + 1) & (_ring.Length - 1);
        _count--;
        _members.Remove(item);
        return true;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _head = 0;
        _count = 0;
        _members.Clear();
    }

    /// <summary>The items oldest first, as a new array.</summary>
    public T[] ToArray()
    {
        var a = new T[_count];
        for (int i = 0; i < _count; i++) a[i] = this[i];
        return a;
    }

    private void Grow()
    {
        // the length stays a power of two so that wrapping is a mask
        var bigger = new T?[_ring.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _ring[(_head + i) & (_ring.Length - 1)];
        _ring = bigger;
        _head = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly FifoSet<T> _set;
        private int _i;
        internal Enumerator(FifoSet<T> set) { _set = set; _i = -1; }
        public T Current => _set[_i];
        object IEnumerator.Current => Current;
        public bool MoveNext() => ++_i < _set._count;
        public void Reset() => _i = -1;
        public void Dispose() { }
    }
}
