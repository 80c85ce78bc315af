/*
 * Counts game time down and lights one entry of starFX per step until ea steps are done, then sets
 * isEnd and idles. Reset hides the stars and rearms the count.
 */
using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Lights a number of stars one after another, for the rating screen; quicker in calm motion.</summary>
public sealed class StarFxController : Behaviour, ISingleInstance
{
    public static StarFxController? Instance => SingleInstance.Of<StarFxController>();

    public List<GameObject> starFX { get; } = [];

    public int ea { get; set; }

    public int currentEa { get; private set; }

    public float delay { get; set; }

    public float currentDelay { get; private set; }

    public bool isEnd { get; private set; }

    public int idStar { get; set; }

    /// <summary>
    /// Only the first three entries are hidden, and isEnd is cleared nowhere else.
    /// </summary>
    public void Reset()
    {
        for (var i = 0; i < 3 && i < starFX.Count; i++)
            starFX[i].SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = StepDelay;
    }

    /// <summary>
    /// Read afresh at each step, so a change of motion setting applies from the next one.
    /// </summary>
    private float StepDelay => world.Motion.Length(Sprig.Engine.Tweens.MotionKind.Burst, delay);

    protected override void Update()
    {
        if (!isEnd)
        {
            currentDelay -= world.Time.DeltaTime;
            if (currentDelay <= 0)
            {
                // The end takes a step of its own: with ea 3 and a step of 0.5, stars light near
                // 0.5, 1 and 1.5, and isEnd follows near 2.
                if (currentEa == ea)
                {
                    isEnd = true;
                    currentEa = 0;
                    currentDelay = StepDelay;
                }
                else
                {
                    currentDelay = StepDelay;
                    if (currentEa < starFX.Count)
                        starFX[currentEa].SetActive(true);
                    currentEa++;
                }
            }
        }

        // A developer's control; the arrows steer the keyboard cursor.
        if (world.Input.GetKeyDown(Key.F2))
            Reset();
    }

}
