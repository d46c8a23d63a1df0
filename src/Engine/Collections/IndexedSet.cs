using System.Collections;

namespace Engine;

/// <summary>
/// An unordered set whose members know their slot: adding and removing are O(1) (removal moves the last member
/// into the gap). <see cref="Snapshot"/> walks a copy, so the hooks it calls may add or remove members.
/// </summary>
internal sealed class IndexedSet<T> : IReadOnlyList<T>
    where T : class, IIndexedMember
{
    private readonly List<T> items = new();
    private T[]? spare;

    /// <summary>Creates the set; <paramref name="snapshotCapacity"/> sizes the first walk copy.</summary>
    public IndexedSet(int snapshotCapacity = 8) => spare = new T[snapshotCapacity];

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Adds the member; false when it is already in.</summary>
    public bool Add(T item)
    {
        if (item.SetIndex >= 0)
            return false;
        item.SetIndex = items.Count;
        items.Add(item);
        return true;
    }

    /// <summary>Removes the member; false when it was not in.</summary>
    public bool Remove(T item)
    {
        var i = item.SetIndex;
        if (i < 0)
            return false;
        var last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].SetIndex = i;
        }
        items.RemoveAt(last);
        item.SetIndex = -1;
        return true;
    }

    /// <summary>The members as they are now; members removed during the walk are skipped when it reaches them.</summary>
    public SnapshotWalk Snapshot()
    {
        var n = items.Count;
        // A walk started inside another walk gets its own copy.
        var buffer = spare is { } s && s.Length >= n ? s : new T[Math.Max(n, (spare?.Length ?? 4) * 2)];
        spare = null;
        items.CopyTo(buffer);
        return new SnapshotWalk(this, buffer, n);
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>A walk over a copy of the set; it clears each slot it passes so the copy keeps no member alive.</summary>
    public ref struct SnapshotWalk
    {
        private readonly IndexedSet<T> owner;
        private readonly T[] buffer;
        private readonly int count;
        private int index;
        private T? current;

        internal SnapshotWalk(IndexedSet<T> owner, T[] buffer, int count)
        {
            this.owner = owner;
            this.buffer = buffer;
            this.count = count;
            index = -1;
            current = null;
        }

        public readonly T Current => current!;

        public readonly SnapshotWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++index < count)
            {
                var item = buffer[index];
                buffer[index] = null!;
                if (item.SetIndex >= 0)
                {
                    current = item;
                    return true;
                }
            }
            current = null;
            return false;
        }

        /// <summary>Clears what a broken-off walk left and hands the copy back for the next walk.</summary>
        public void Dispose()
        {
            if (index < count)
                Array.Clear(buffer, Math.Max(0, index), count - Math.Max(0, index));
            owner.spare = buffer;
        }
    }
}
