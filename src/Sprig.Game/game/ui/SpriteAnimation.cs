/*
 * Steps an Image through a list of sprites, using the behaviour's own enabled flag as its playing
 * state. Start calls Play once; after that Update moves mIndex when the time in mUpdate has
 * passed, and UpdateSprite shows the frame and sets the next due time. A run that does not loop
 * disables itself at its last frame, and Play can start it again.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.UI;

/// <summary>A flip-book of pictures at a frame rate; negative rates play backwards.</summary>
public sealed class SpriteAnimation : Behaviour
{
    private Image? image;
    /// <summary>
    /// The time the next frame is due, on the clock ignoreTimeScale selects.
    /// </summary>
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
            // A finished run rewinds, a paused one resumes: of 5 frames, stopped at 4 the next
            // would be 5, so it restarts at 0; stopped at 2 it goes on from 2.
            var next = mIndex + (framerate < 0 ? -1 : 1);
            if (next < 0 || next >= frames.Count)
                mIndex = framerate < 0 ? frames.Count - 1 : 0;
        }

        // Set before UpdateSprite, which switches it off again when there is no Image.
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
            // The added count keeps a backward step in range, as % keeps the sign: with 5 frames,
            // -1 becomes 4.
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
            // Counted from now, so a late update moves one frame and does not catch up; a rate of
            // 20 or -20 gives 0.05 seconds.
            mUpdate = now + Math.Abs(1.0 / framerate);
        }

        if (mIndex >= 0 && mIndex < frames.Count)
            image.sprite = frames[mIndex];
    }
}
