/*
 * Gathers contacts in one growing array whose first Count entries are current; Clear only rewinds
 * the count, so Add overwrites old entries and the storage is kept.
 */
using System.Collections;

namespace Engine.Rope;

/// <summary>The contacts of one solver step, reused from step to step: read it inside the callback.</summary>
public sealed class ContactList : IReadOnlyList<Contact>
{
    Contact[] _items = new Contact[32];

    public int Count { get; private set; }

    public Contact this[int index]
    {
        get
        {
            // As unsigned, -1 becomes 4294967295, so one comparison rejects negative indices as
            // well as leftovers past Count.
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"contact index out of range (count {Count})");
            return _items[index];
        }
    }

    /// <summary>
    /// A view, not a copy: later Adds after a Clear write through it, until growth moves the list
    /// to another array.
    /// </summary>
    public ReadOnlySpan<Contact> AsSpan() => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in Contact c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Contact> IEnumerable<Contact>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Contact>
    {
        readonly ContactList _list;
        int _index;
        internal Enumerator(ContactList list) { _list = list; _index = -1; }
        public readonly Contact Current => _list._items[_index];
        readonly object IEnumerator.Current => Current;
        /// <summary>
        /// Count is read afresh at each step, so a Clear during a loop ends it.
        /// </summary>
        public bool MoveNext() => ++_index < _list.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
