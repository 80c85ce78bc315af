using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Data;
using Sprig.Game.Shop;

namespace Sprig.Game.UI;

/// <summary>
/// The one-shot effects: a burst where a box opened, and level points that fly from a merge or an
/// opened box to the level badge; the save has them at once, the bar shows them when they land.
/// </summary>
public sealed class ParticleManager : Behaviour, ISingleInstance
{
    /// <summary>Grids larger than this get the smaller burst.</summary>
    public const int SmallBurstAbove = 16;

    /// <summary>The size a burst keeps in calm motion.</summary>
    public const float CalmBurstSize = 0.6f;

    public static ParticleManager? Instance => SingleInstance.Of<ParticleManager>();

    public Template? levelPointsAddParticle { get; set; }

    public Template? boxOpenedParticle { get; set; }

    public Template? boxOpenedParticle_Small { get; set; }

    public Template? newLand { get; set; }

    public GameObject? particleParentTransform { get; set; }

    /// <summary>How long a box-opening burst stays; a new-land burst stays three times as long.</summary>
    public const float BurstSeconds = 1f;

    private readonly List<Burst> bursts = [];
    private readonly List<Tweener> scratch = [];

    public void ShowBoxOpenedParticle(Vector3 pos)
    {
        var small = world.Motion.Calm || DataProvider.Instance!.gameData.maxGridSlots > SmallBurstAbove;
        Launch(small ? boxOpenedParticle_Small : boxOpenedParticle, pos, BurstSeconds);
    }

    public void ShowNewLandParticles(Vector3 pos) => Launch(newLand, pos, 3 * BurstSeconds);

    /// <summary>Bursts in the layer, shown or waiting to be shown again.</summary>
    public int BurstCount => bursts.Count;

    /// <summary>A burst whose time is up is put away, to be shown again by the next one.</summary>
    protected override void Update()
    {
        var now = world.Time.Time;
        for (var i = bursts.Count - 1; i >= 0; i--)
        {
            var burst = bursts[i];
            if (burst.Root.IsDestroyed)
                bursts.RemoveAt(i);
            else if (burst.Root.activeSelf && now >= burst.Until)
                burst.Root.SetActive(false);
        }
    }

    /// <summary>
    /// Level points earned at <paramref name="pos"/>: they go into the save now, and fly to the
    /// level badge to be shown on the bar when they land.
    /// </summary>
    public void LevelIncShowParticle(Vector3 pos, int _inc)
    {
        if (LevelManager.Instance is not { } levels)
            return;
        var gain = levels.EarnLevelPoints(_inc);
        if (levelPointsAddParticle is null || particleParentTransform is null)
        {
            levels.ShowLevelGain(gain);
            return;
        }

        var particle = world.Instantiate(levelPointsAddParticle, particleParentTransform);
        particle.rectTransform.localScale = Vector3.One;
        var points = particle.GetComponent<ScorePointsToAdd>();
        if (points is not null)
        {
            points.pointsToAdd = _inc;
            points.gain = gain;
        }

        var flight = particle.GetComponent<TweenPosition>();
        if (flight is not null)
        {
            flight.from = ToParentSpace(pos);
            flight.ResetToBeginning();
            flight.enabled = true;
            flight.onFinished.AddListener(() => OnParticleEnd(particle));
        }
        else
        {
            levels.ShowLevelGain(gain);
        }

        particle.SetActive(true);
    }

    /// <summary>The flight has landed: the badge pulses and the bar shows the points it carried.</summary>
    public void OnParticleEnd(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.SetActive(false);
        var levels = LevelManager.Instance;
        levels?.AnimateLevelNo();
        if (obj.GetComponent<ScorePointsToAdd>() is { } points)
        {
            if (points.gain is { } gain)
                levels?.ShowLevelGain(gain);
            points.gain = null;
        }

        world.Destroy(obj);
    }

    /// <summary>
    /// Shows a burst: one put away earlier if there is one, so that a player opening box after box
    /// does not build a new tree of pieces each time; a new one only while all are showing.
    /// </summary>
    private void Launch(Template? template, Vector3 pos, float seconds)
    {
        if (template is null || particleParentTransform is null)
            return;
        Burst? burst = null;
        for (var i = 0; i < bursts.Count && burst is null; i++)
        {
            if (bursts[i].Template == template && !bursts[i].Root.activeSelf && !bursts[i].Root.IsDestroyed)
                burst = bursts[i];
        }

        if (burst is null)
        {
            var root = world.Instantiate(template, particleParentTransform);
            scratch.Clear();
            root.GetComponentsInChildren(scratch, includeInactive: true);
            burst = new Burst(template, root, [.. scratch]);
            bursts.Add(burst);
        }
        else
        {
            // Drawn above what came since, as a new one would be.
            burst.Root.SetAsLastSibling();
        }

        burst.Root.rectTransform.position = pos;
        // Calm motion: a smaller burst, over sooner.
        var size = world.Motion.Calm ? CalmBurstSize : 1f;
        burst.Root.rectTransform.localScale = new Vector3(size, size, 1);
        burst.Until = world.Time.Time + world.Motion.Length(MotionKind.Burst, seconds);
        burst.Root.SetActive(true);
        foreach (var tween in burst.Tweens)
        {
            tween.ResetToBeginning();
            tween.enabled = true;
        }
    }

    private sealed class Burst(Template template, GameObject root, Tweener[] tweens)
    {
        public Template Template { get; } = template;

        public GameObject Root { get; } = root;

        public Tweener[] Tweens { get; } = tweens;

        public double Until { get; set; }
    }

    private Vector3 ToParentSpace(Vector3 worldPos)
    {
        // A flight moves the anchored position: the particle hangs from its parent's lower-left corner.
        var parent = particleParentTransform!.rectTransform;
        var local = parent.InverseTransformPoint(new Vector2(worldPos.X, worldPos.Y));
        var r = parent.rect;
        return new Vector3(local.X - r.x, local.Y - r.y, 0);
    }
}
