using System.Diagnostics.CodeAnalysis;

namespace Sprig.Engine.Scene;

/// <summary>
/// A component with the lifecycle hooks. Awake runs once, when the object is first active in the
/// scene; OnEnable and OnDisable each time that changes; Start once, before the first Update;
/// OnDestroy when the object is destroyed.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool isEnabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Whether it is in the list of behaviours waiting for their Start, so it is listed once.</summary>
    internal bool AwaitingStart { get; set; }

    /// <summary>Whether this behaviour takes part in updates; switching it calls OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
                return;
            isEnabled = value;
            world.Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => isEnabled && !IsDestroyed && gameObject.activeInHierarchy && Awoken;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Whether this kind has an Update of its own: most behaviours only answer events, and calling their empty one every frame is wasted.</summary>
    internal bool RunsUpdate => (Kinds & UpdateKinds.Update) != 0;

    internal bool RunsLateUpdate => (Kinds & UpdateKinds.Late) != 0;

    private UpdateKinds Kinds => updates == 0 ? updates = Updates(this) : updates;

    private UpdateKinds updates;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, UpdateKinds> KindsByType = new();

    // Asked of the kind itself, so one built on a graphic or a layout (which have none) still gets its own.
    // The type is read here rather than in a factory lambda: the class's annotation flows only from
    // GetType() itself, and it is what keeps a trimmed build's overrides findable.
    private static UpdateKinds Updates(Behaviour b)
    {
        var type = b.GetType();
        if (KindsByType.TryGetValue(type, out var known))
            return known;
        var kinds = UpdateKinds.Known
            | (OverrideProbe.Overrides(type, nameof(Update)) ? UpdateKinds.Update : 0)
            | (OverrideProbe.Overrides(type, nameof(LateUpdate)) ? UpdateKinds.Late : 0);
        return KindsByType.GetOrAdd(type, kinds);
    }

    // Apart from the class, whose annotation keeps every method of every behaviour: a method with
    // requirements of its own among those would itself be open to reflection.
    private static class OverrideProbe
    {
        internal static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }

    [Flags]
    private enum UpdateKinds : byte
    {
        Known = 1,
        Update = 2,
        Late = 4,
    }

    /// <summary>Runs a routine now up to its first wait; it stops when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => world.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => world.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public ScheduledCall Invoke(Action action, double delay, bool realTime = false) =>
        world.Scheduler.Add(this, action, delay, 0, realTime);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, double delay, double rate, bool realTime = false) =>
        world.Scheduler.Add(this, action, delay, rate <= 0 ? 0.0001 : rate, realTime);

    public void CancelInvoke() => world.Scheduler.CancelAll(this);

    public bool IsInvoking() => world.Scheduler.HasAny(this);
}
