using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tweens;

/// <summary>One named state of an animation: a length, a sampler over 0..1, and timed events.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length, Action<float> sample, bool loop = false)
    {
        Name = name;
        Length = length;
        SampleAt = sample;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public Action<float> SampleAt { get; }

    /// <summary>Events fired once per play when the normalised time passes them.</summary>
    public List<(float At, Action Call)> Events { get; } = [];

    /// <summary>The state that follows when this one ends; none keeps the last frame.</summary>
    public string? Next { get; init; }

    /// <summary>
    /// What the state's movement is for. In calm motion a decorative state goes straight to its last
    /// frame (which must be its rest) or, looping, stands on its first; a burst plays shorter.
    /// </summary>
    public MotionKind Motion { get; init; } = MotionKind.Carries;
}

/// <summary>Plays named states one at a time on game time (or real time), honouring calm motion.</summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private AnimationState? current;
    private double started;
    private float lastNormalised;

    public bool ignoreTimeScale { get; set; }

    public string? defaultState { get; set; }

    public string? CurrentState => current?.Name;

    public bool IsPlaying => current is not null && (current.Loop || lastNormalised < 1);

    public UIEvent<string> onStateEnd { get; } = new();

    public AnimationState Add(AnimationState state)
    {
        states[state.Name] = state;
        return state;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Diagnostics.Log.Warn($"{this}: no animation state '{name}'");
            return;
        }

        current = state;
        started = Now;
        lastNormalised = -1;
        Advance();
    }

    public void Stop() => current = null;

    protected internal override void OnEnable()
    {
        if (current is null && defaultState is not null && states.ContainsKey(defaultState))
            Play(defaultState);
    }

    protected internal override void Update()
    {
        if (current is not null)
            Advance();
    }

    private double Now => ignoreTimeScale ? world.Time.UnscaledTime : world.Time.Time;

    private void Advance()
    {
        var state = current!;
        var calm = world.Motion.Calm && state.Motion == MotionKind.Decorative;
        if (state.Loop && state.Motion == MotionKind.Decorative && world.Motion.HoldsEndless)
        {
            state.SampleAt(0);
            return;
        }

        var length = world.Motion.Length(state.Motion, state.Length);
        var raw = length <= 0 || calm ? 1f : (float)((Now - started) / length);
        if (state.Loop && raw >= 1)
        {
            FireEvents(state, lastNormalised, 1.0001f);
            var laps = MathF.Floor(raw);
            started += laps * length;
            raw -= laps;
            lastNormalised = -1;
        }

        var t = Math.Min(raw, 1f);
        if (t <= lastNormalised)
            return;
        state.SampleAt(t);
        FireEvents(state, lastNormalised, t);
        lastNormalised = t;
        if (t >= 1 && !state.Loop)
        {
            onStateEnd.Invoke(state.Name);
            if (current == state && state.Next is not null)
                Play(state.Next);
        }
    }

    private static void FireEvents(AnimationState state, float after, float upTo)
    {
        foreach (var (at, call) in state.Events)
        {
            if (at > after && at <= upTo)
                call();
        }
    }
}
