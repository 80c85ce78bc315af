/*
 * Runs the rating stars and the effects around them. starFxController lights its objects one by
 * one on a countdown until ea steps are done. vfxController holds the choice of picture set,
 * effect, level and background; changing any of them goes through PlayStarFX, which clears the old
 * effects, spawns the new ones and passes the level to the controller as its ea. The countdown
 * itself starts over through Reset.
 */
using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Lights a number of stars one after another, for the rating screen; quicker in calm motion.</summary>
public sealed class starFxController : Behaviour, ISingleInstance
{
    public static starFxController? myStarFxController => SingleInstance.Of<starFxController>();

    public List<GameObject> starFX { get; } = [];

    public int ea { get; set; }

    public int currentEa { get; private set; }

    public float delay { get; set; }

    public float currentDelay { get; private set; }

    public bool isEnd { get; private set; }

    public int idStar { get; set; }

    public void Reset()
    {
        // Hides the first three stars at most, and copes with a shorter list.
        for (var i = 0; i < 3 && i < starFX.Count; i++)
            starFX[i].SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = StepDelay;
    }

    /// <summary>
    /// Worked out anew for each step, so a change of the motion setting takes effect from the next
    /// star.
    /// </summary>
    private float StepDelay => world.Motion.Length(Sprig.Engine.Tweens.MotionKind.Burst, delay);

    protected override void Update()
    {
        if (!isEnd)
        {
            currentDelay -= world.Time.DeltaTime;
            if (currentDelay <= 0)
            {
                // The end takes a step of its own: with ea 3, three steps light stars 0 to 2 and
                // the fourth sets isEnd.
                if (currentEa == ea)
                {
                    isEnd = true;
                    currentEa = 0;
                    currentDelay = StepDelay;
                }
                else
                {
                    currentDelay = StepDelay;
                    // A count beyond the list still uses up its steps but lights nothing.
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

/// <summary>Chooses and plays a star effect; the old effects, tagged "Effects", are removed first.</summary>
public sealed class vfxController : Behaviour
{
    public const string EffectsTag = "Effects";

    public List<Template> starFx01Prefabs { get; } = [];

    public List<Template> starFx02Prefabs { get; } = [];

    public List<Template> starFx03Prefabs { get; } = [];

    public List<Template> starFx04Prefabs { get; } = [];

    public List<Template> starFx05Prefabs { get; } = [];

    public List<GameObject> DesStarFxObjs { get; } = [];

    public List<Template> bgFxPrefabs { get; } = [];

    public int currentStarImage { get; private set; }

    public int currentStarFx { get; private set; }

    public int currentLevel { get; private set; }

    public int currentBgFx { get; private set; }

    /// <summary>
    /// Replaces the effects with those for the current choices. Old ones are removed even when the
    /// new choice is out of range and spawns nothing.
    /// </summary>
    public void PlayStarFX()
    {
        DesStarFxObjs.Clear();
        // Searches the whole world, not just this object's children. Collecting first and
        // destroying afterwards keeps the tree unchanged while it is walked.
        foreach (var root in world.Roots)
            CollectTagged(root);
        foreach (var fx in DesStarFxObjs)
            world.Destroy(fx);
        // Background 0 means none, so the first entry of bgFxPrefabs is not used here; choice 1
        // spawns the second.
        if (currentBgFx != 0 && currentBgFx < bgFxPrefabs.Count)
            Spawn(bgFxPrefabs[currentBgFx]);
        var set = currentStarImage switch
        {
            0 => starFx01Prefabs,
            1 => starFx02Prefabs,
            2 => starFx03Prefabs,
            3 => starFx04Prefabs,
            4 => starFx05Prefabs,
            _ => null,
        };
        // An unknown picture set stops here, after the background is spawned, and leaves the
        // controller's ea as it was.
        if (set is null)
            return;
        if (currentStarFx >= 0 && currentStarFx < set.Count)
            Spawn(set[currentStarFx]);
        if (starFxController.myStarFxController is { } stars)
            stars.ea = currentLevel;
    }

    public void ChangedStarImage(int i)
    {
        currentStarImage = i;
        PlayStarFX();
    }

    public void ChangedStarFX(int i)
    {
        currentStarFx = i;
        PlayStarFX();
    }

    public void ChangedLevel(int i)
    {
        currentLevel = i;
        PlayStarFX();
    }

    public void ChangedBgFx(int i)
    {
        currentBgFx = i;
        PlayStarFX();
    }

    /// <summary>
    /// Sets the starting choices without playing them; nothing is spawned until PlayStarFX runs.
    /// Choices made before Start are overwritten.
    /// </summary>
    protected override void Start()
    {
        currentStarImage = 0;
        currentStarFx = 0;
        currentLevel = 3;
        currentBgFx = 1;
    }

    private void Spawn(Template template)
    {
        var fx = world.Instantiate(template, gameObject);
        // The tag is how the next PlayStarFX finds this effect to remove it.
        fx.tag = EffectsTag;
    }

    private void CollectTagged(GameObject obj)
    {
        if (obj.tag == EffectsTag)
        {
            // The search stops at a tagged object, so tagged objects beneath it are not listed
            // separately.
            DesStarFxObjs.Add(obj);
            return;
        }

        foreach (var child in obj.Children)
            CollectTagged(child);
    }
}
