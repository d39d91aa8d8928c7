namespace Parcelgrid;

/// <summary>
/// A min-priority queue that admits the same item more than once and releases equal priorities
/// first in, first out. The heap storage is kept across <see cref="Clear"/>, so a reused queue
/// stops allocating once it has grown to its working size.
/// </summary>
public sealed class MinPriorityQueue<T>
{
    readonly PriorityQueue<T, Key> queue = new();
    long sequence;

    public int Count => queue.Count;

    public void Clear()
    {
        queue.Clear();
        sequence = 0;
    }

    public void Enqueue(T item, float priority) => queue.Enqueue(item, new Key(priority, sequence++));

    public T Dequeue() => queue.Dequeue();

    // The sequence number breaks ties in arrival order; the heap alone is not stable.
    readonly record struct Key(float Priority, long Sequence) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            int c = Priority.CompareTo(other.Priority);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
