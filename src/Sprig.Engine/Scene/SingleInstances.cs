using System.Collections.Concurrent;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Scene;

/// <summary>
/// One world's single instances, by kind: its managers, and the small records of state that would
/// otherwise sit in statics. A new world starts with none, so nothing of an earlier world is seen.
/// </summary>
public sealed class SingleInstances
{
    private readonly World world;
    private object?[] slots = new object?[SlotIndex.Expected];

    internal SingleInstances(World world) => this.world = world;

    /// <summary>The registered one of this kind, or null; a destroyed behaviour counts as none.</summary>
    public T? Get<T>()
        where T : class
    {
        var slot = SlotIndex.Of<T>.Value;
        if (slot >= slots.Length)
            return null;
        var held = slots[slot];
        if (held is Component { IsDestroyed: true })
            return null;
        return held as T;
    }

    /// <summary>The world's record of this kind, made on first use.</summary>
    public T GetOrAdd<T>()
        where T : class, new()
    {
        if (Get<T>() is { } held)
            return held;
        var made = new T();
        Put(SlotIndex.Of<T>.Value, made);
        return made;
    }

    /// <summary>The world's one of this kind, made on first use from the world.</summary>
    public T GetOrAdd<T>(Func<World, T> create)
        where T : class
    {
        if (Get<T>() is { } held)
            return held;
        var made = create(world);
        Put(SlotIndex.Of<T>.Value, made);
        return made;
    }

    /// <summary>Forgets the one of this kind, so that the next use makes it anew.</summary>
    public void Forget<T>()
        where T : class
    {
        var slot = SlotIndex.Of<T>.Value;
        if (slot < slots.Length)
            slots[slot] = null;
    }

    /// <summary>
    /// Registers a waking behaviour, or destroys its object when its kind already has a live one
    /// here. Returns whether it was registered.
    /// </summary>
    internal bool Claim(Behaviour candidate)
    {
        var slot = SlotIndex.For(candidate.GetType());
        if (slot < slots.Length && slots[slot] is Component { IsDestroyed: false } held && !ReferenceEquals(held, candidate))
        {
            Log.Debug($"A second {candidate.GetType().Name} gives way to the one already in the world");
            world.Destroy(candidate.gameObject);
            return false;
        }

        Put(slot, candidate);
        if (candidate is ISingleInstance { KeptThroughSceneLoads: true })
            world.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }

    internal void Release(Behaviour gone)
    {
        var slot = SlotIndex.For(gone.GetType());
        if (slot < slots.Length && ReferenceEquals(slots[slot], gone))
            slots[slot] = null;
    }

    private void Put(int slot, object value)
    {
        if (slot >= slots.Length)
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = value;
    }

    /// <summary>
    /// Each kind's place in every world's table, shared by the process: a look-up by kind is then
    /// an array index, which the managers' many reads a frame can afford.
    /// </summary>
    private static class SlotIndex
    {
        public const int Expected = 64;

        private static readonly ConcurrentDictionary<Type, int> ByType = new();
        private static int next = -1;

        public static int For(Type type) => ByType.GetOrAdd(type, static _ => Interlocked.Increment(ref next));

        public static class Of<T>
        {
            public static readonly int Value = For(typeof(T));
        }
    }
}
