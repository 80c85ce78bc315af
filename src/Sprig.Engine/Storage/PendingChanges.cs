using System.Runtime.InteropServices;

namespace Sprig.Engine.Storage;

/// <summary>
/// Changes made in memory that have not reached the disk yet, one entry per key: a key written
/// a hundred times between two flushes costs one row. The main thread records into it and the
/// flush thread takes the whole lot at once, so neither ever waits on the other for longer than
/// a dictionary swap.
/// </summary>
internal sealed class PendingChanges
{
    private readonly Lock gate = new();
    private Dictionary<string, StoreValue> changes = new(StringComparer.Ordinal);
    private Dictionary<string, StoreValue>? spare = new(StringComparer.Ordinal);
    private bool clearFirst;

    // The writer's own copy of each text held as characters, written over at every flush: a date
    // written every second would otherwise make a string for every flush.
    private readonly Dictionary<string, StoredText> copies = new(StringComparer.Ordinal);

    /// <summary>A value whose kind is not set; written for a key that was deleted.</summary>
    public static readonly StoreValue Deleted;

    public static bool IsDeleted(in StoreValue value) => value.Kind == 0;

    public bool IsEmpty
    {
        get
        {
            lock (gate)
                return changes.Count == 0 && !clearFirst;
        }
    }

    public void Record(string key, StoreValue value)
    {
        lock (gate)
            changes[key] = value;
    }

    /// <summary>Everything recorded before is void: the batch starts with wiping the table.</summary>
    public void RecordClear()
    {
        lock (gate)
        {
            changes.Clear();
            clearFirst = true;
        }
    }

    /// <summary>Hands over everything recorded so far and starts an empty set for the main thread.</summary>
    public bool TryTake(out Batch batch)
    {
        lock (gate)
        {
            if (changes.Count == 0 && !clearFirst)
            {
                batch = default;
                return false;
            }

            // A text held as characters is copied now, while the game cannot change it: the batch
            // is the save as it stood at this moment, as every other key in it is.
            foreach (var key in changes.Keys)
            {
                ref var value = ref CollectionsMarshal.GetValueRefOrNullRef(changes, key);
                if (value.HeldText is { } held)
                    value = StoreValue.Of(CopyOf(key, held));
            }

            batch = new Batch(changes, clearFirst);
            changes = spare ?? new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            spare = null;
            clearFirst = false;
            return true;
        }
    }

    private StoredText CopyOf(string key, StoredText held)
    {
        ref var copy = ref CollectionsMarshal.GetValueRefOrAddDefault(copies, key, out _);
        // A batch put back holds the copy itself, which stands as it is.
        if (ReferenceEquals(copy, held))
            return held;
        copy ??= new StoredText([]);
        held.CopyTo(copy);
        return copy;
    }

    /// <summary>The batch is on disk: its dictionary is reused for the next one.</summary>
    public void Complete(Batch batch)
    {
        batch.Changes.Clear();
        lock (gate)
            spare = batch.Changes;
    }

    /// <summary>
    /// The batch did not reach the disk: put it back underneath whatever was recorded since, so
    /// that the next attempt writes both and the newer value of a key wins.
    /// </summary>
    public void Return(Batch batch)
    {
        lock (gate)
        {
            // A clear recorded since the batch was taken makes the whole batch moot.
            if (!clearFirst)
            {
                foreach (var (key, value) in batch.Changes)
                    changes.TryAdd(key, value);
                clearFirst = batch.ClearFirst;
            }

            batch.Changes.Clear();
            spare = batch.Changes;
        }
    }

    public readonly struct Batch(Dictionary<string, StoreValue> changes, bool clearFirst)
    {
        public readonly Dictionary<string, StoreValue> Changes = changes;
        public readonly bool ClearFirst = clearFirst;
    }
}
