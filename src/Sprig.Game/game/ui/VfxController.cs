/*
 * Keeps four selections and rebuilds the whole effect whenever one of them changes. Each Changed
 * method stores its index and calls PlayStarFX, which clears the tagged objects, spawns a
 * background and a star effect, and hands the level to StarFxController as its star count. The tag
 * that Spawn sets is what lets the next call find and remove these objects.
 */
using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Chooses and plays a star effect; the old effects, tagged "Effects", are removed first.</summary>
public sealed class VfxController : Behaviour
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

    public void PlayStarFX()
    {
        DesStarFxObjs.Clear();
        foreach (var root in world.Roots)
            CollectTagged(root);
        // Destroyed only after the walk has ended, so the trees are not altered while they are
        // being searched.
        foreach (var fx in DesStarFxObjs)
            world.Destroy(fx);
        // Index 0 means no background, so the first entry of bgFxPrefabs is not spawned.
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
        // An unknown star image leaves the background in place and the star count as it was.
        if (set is null)
            return;
        if (currentStarFx >= 0 && currentStarFx < set.Count)
            Spawn(set[currentStarFx]);
        if (StarFxController.Instance is { } stars)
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
    /// Sets the starting selection without playing it.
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
        fx.tag = EffectsTag;
    }

    private void CollectTagged(GameObject obj)
    {
        if (obj.tag == EffectsTag)
        {
            // The search stops at a tagged object; its children are not listed separately.
            DesStarFxObjs.Add(obj);
            return;
        }

        foreach (var child in obj.Children)
            CollectTagged(child);
    }
}
