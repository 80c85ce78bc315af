using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>Spins its object at a steady speed, in degrees per second of game time; calm motion holds it still.</summary>
public sealed class Rotate : Behaviour
{
    public float speed { get; set; }

    protected override void Update()
    {
        if (!world.Motion.Calm)
            rectTransform.localRotation += speed * world.Time.DeltaTime;
    }
}

/// <summary>Keeps its object on another while it is shown.</summary>
public sealed class SetPosition : Behaviour
{
    public GameObject? target { get; set; }

    protected override void OnEnable() => Follow();

    // The target may move while this is shown (a banner strip raises the bottom bar a moment after
    // the start): a copy left where the target was would hang half under the strip.
    protected override void Update() => Follow();

    private void Follow()
    {
        if (target is not null && !target.IsDestroyed && rectTransform.position != target.rectTransform.position)
            rectTransform.position = target.rectTransform.position;
    }
}

/// <summary>Restarts a set of tweens from their beginning each time its object is shown.</summary>
public sealed class BLResetAndPlayComponents : Behaviour
{
    public List<TweenScale> tweenScaleComponents { get; } = [];

    public List<TweenPosition> tweenPositionComponents { get; } = [];

    public List<TweenRotation> tweenRotationComponents { get; } = [];

    public List<TweenAlpha> tweenAlphaComponents { get; } = [];

    protected override void OnEnable()
    {
        foreach (var t in tweenScaleComponents)
            Restart(t);
        foreach (var t in tweenPositionComponents)
            Restart(t);
        foreach (var t in tweenRotationComponents)
            Restart(t);
        foreach (var t in tweenAlphaComponents)
            Restart(t);
    }

    private static void Restart(Tweener t)
    {
        t.ResetToBeginning();
        t.PlayForward();
    }
}

/// <summary>An endless gentle pulse: down to the big scale and back, half a second each way; calm motion rests it at the normal scale.</summary>
public sealed class ScaleUpDown : Behaviour
{
    public const float HalfBeat = 0.5f;

    private double started;
    private bool toBig;
    private Vector3 from;

    public Vector3 bigScale { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Vector3 normalScale { get; set; } = Vector3.One;

    protected override void OnEnable() => ToBig();

    protected override void Update()
    {
        if (world.Motion.Calm)
        {
            rectTransform.localScale = normalScale;
            return;
        }

        var t = (float)((world.Time.Time - started) / HalfBeat);
        var target = toBig ? bigScale : normalScale;
        rectTransform.localScale = Vector3.Lerp(from, target, Math.Min(1, t));
        if (t < 1)
            return;
        if (toBig)
            ToNormal();
        else
            ToBig();
    }

    private void ToBig()
    {
        toBig = true;
        from = rectTransform.localScale;
        started = world.Time.Time;
    }

    private void ToNormal()
    {
        toBig = false;
        from = rectTransform.localScale;
        started = world.Time.Time;
    }
}

/// <summary>A flip-book of pictures at a frame rate; negative rates play backwards.</summary>
public sealed class SpriteAnimation : Behaviour
{
    private Image? image;
    private double mUpdate;
    private bool started;

    public int framerate { get; set; } = 20;

    public bool ignoreTimeScale { get; set; } = true;

    public bool loop { get; set; } = true;

    public List<Sprig.Engine.Rendering.Sprite> frames { get; } = [];

    public int mIndex { get; private set; }

    public bool isPlaying => enabled;

    public int framesPerSecond
    {
        get => framerate;
        set => framerate = value;
    }

    public void Play()
    {
        if (frames.Count == 0)
            return;
        if (!enabled && !loop)
        {
            var next = mIndex + (framerate < 0 ? -1 : 1);
            if (next < 0 || next >= frames.Count)
                mIndex = framerate < 0 ? frames.Count - 1 : 0;
        }

        enabled = true;
        UpdateSprite();
    }

    public void Pause() => enabled = false;

    public void ResetToBeginning()
    {
        mIndex = framerate < 0 && frames.Count > 0 ? frames.Count - 1 : 0;
        UpdateSprite();
    }

    protected override void Start()
    {
        if (!started)
        {
            started = true;
            Play();
        }
    }

    protected override void Update()
    {
        if (frames.Count == 0)
        {
            enabled = false;
            return;
        }

        if (framerate == 0)
            return;
        var now = ignoreTimeScale ? world.Time.UnscaledTime : world.Time.Time;
        if (mUpdate >= now)
            return;
        mIndex += framerate > 0 ? 1 : -1;
        if (loop)
        {
            mIndex = ((mIndex % frames.Count) + frames.Count) % frames.Count;
        }
        else if (mIndex < 0 || mIndex >= frames.Count)
        {
            mIndex = Math.Clamp(mIndex, 0, frames.Count - 1);
            enabled = false;
            return;
        }

        UpdateSprite();
    }

    private void UpdateSprite()
    {
        image ??= GetComponent<Image>();
        if (image is null)
        {
            enabled = false;
            return;
        }

        if (framerate != 0)
        {
            var now = ignoreTimeScale ? world.Time.UnscaledTime : world.Time.Time;
            mUpdate = now + Math.Abs(1.0 / framerate);
        }

        if (mIndex >= 0 && mIndex < frames.Count)
            image.sprite = frames[mIndex];
    }
}
