namespace Game;

/// <summary>
/// Items by ascending priority; items of exactly equal priority come out in the order they went in. An item
/// enqueued twice is held twice, and nothing leaves but by <see cref="Dequeue"/>. A binary heap ordered by
/// (priority, insertion number) gives that order without a bucket per priority.
/// </summary>
public sealed class PriorityQueue<T>
{
    private (double priority, long order, T item)[] heap = new (double, long, T)[16];
    private long enqueued;

    /// <summary>Items held, every entry counted.</summary>
    public int Count { get; private set; }

    public void Enqueue(T item, double priority)
    {
        if (Count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        var entry = (priority, enqueued++, item);
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(entry, heap[parent])) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = entry;
    }

    /// <summary>Removes the first item of the lowest priority.</summary>
    public T Dequeue()
    {
        if (Count == 0) throw new InvalidOperationException("The queue is empty.");
        var top = heap[0].item;
        var last = heap[--Count];
        heap[Count] = default;
        if (Count > 0)
        {
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && Before(heap[child + 1], heap[child])) child++;
                if (!Before(heap[child], last)) break;
                heap[i] = heap[child];
                i = child;
            }
            heap[i] = last;
        }
        return top;
    }

    /// <summary>Empties the queue and restarts the insertion count, keeping its storage.</summary>
    public void Clear()
    {
        Array.Clear(heap, 0, Count);
        Count = 0;
        enqueued = 0;
    }

    private static bool Before(in (double priority, long order, T item) a, in (double priority, long order, T item) b) =>
        a.priority < b.priority || (a.priority == b.priority && a.order < b.order);
}
