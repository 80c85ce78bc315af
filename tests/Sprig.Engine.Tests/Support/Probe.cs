/*
 * Records lifecycle hooks for scene tests. Each override writes to Journal first, and four of them
 * then run an optional callback, so whatever a callback sets off is journaled after the hook that
 * ran it.
 */
using Sprig.Engine.Scene;

namespace Sprig.Engine.Tests.Support;

/// <summary>A behaviour that writes each hook it gets, as "name.Hook", to a journal shared by a test.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Probe>? OnAwakeDo { get; set; }

    public Action<Probe>? OnEnableDo { get; set; }

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Note("OnEnable");
        OnEnableDo?.Invoke(this);
    }

    protected internal override void Start()
    {
        Note("Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        // Only the first update is journaled, so ten frames add one entry, not ten; Updates keeps
        // the full count and the callback below still runs each time.
        if (Updates == 1)
            Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    private void Note(string hook) => Journal.Add($"{gameObject.name}.{hook}");
}
