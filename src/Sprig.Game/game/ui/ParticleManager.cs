using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Data;
using Sprig.Game.Shop;

namespace Sprig.Game.UI;

/// <summary>
/// The one-shot effects: a burst where a box opened, and level points that fly from a merge or an
/// opened box to the level badge and pay into the level bar when they land.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    /// <summary>Grids larger than this get the smaller burst.</summary>
    public const int SmallBurstAbove = 16;

    public static ParticleManager? instance;

    public Template? levelPointsAddParticle { get; set; }

    public Template? boxOpenedParticle { get; set; }

    public Template? boxOpenedParticle_Small { get; set; }

    public Template? newLand { get; set; }

    public GameObject? particleParentTransform { get; set; }

    public void ShowBoxOpenedParticle(Vector3 pos)
    {
        var template = DataProvider.instance!.gameData.maxGridSlots > SmallBurstAbove ? boxOpenedParticle_Small : boxOpenedParticle;
        var burst = Launch(template, pos);
        if (burst is not null)
            StartRoutine(DestroyParticle(burst));
    }

    public void ShowNewLandPartilecs(Vector3 pos)
    {
        var burst = Launch(newLand, pos);
        if (burst is not null)
            Invoke(() => world.Destroy(burst), 3);
    }

    public void LevelIncShowParticle(Vector3 pos, int _inc)
    {
        if (levelPointsAddParticle is null || particleParentTransform is null)
            return;
        var particle = world.Instantiate(levelPointsAddParticle, particleParentTransform);
        particle.rectTransform.localScale = Vector3.One;
        var flight = particle.GetComponent<TweenPosition>();
        if (flight is not null)
        {
            flight.from = ToParentSpace(pos);
            flight.ResetToBeginning();
            flight.enabled = true;
            flight.onFinished.AddListener(() => OnParticleEnd(particle));
        }

        var points = particle.GetComponent<ScorePointsToAdd>();
        if (points is not null)
            points.pointsToAdd = _inc;
        particle.SetActive(true);
    }

    /// <summary>The flight has landed: the badge pulses and the points go into the level bar.</summary>
    public void OnParticleEnd(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.SetActive(false);
        var levels = LevelManager.instance;
        levels?.AnimateLevelNo();
        levels?.IncLevelValue(obj.GetComponent<ScorePointsToAdd>()?.pointsToAdd ?? 0);
        world.Destroy(obj);
    }

    public IEnumerator<Wait> DestroyParticle(GameObject obj)
    {
        yield return Wait.ForSeconds(1);
        world.Destroy(obj);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private GameObject? Launch(Template? template, Vector3 pos)
    {
        if (template is null || particleParentTransform is null)
            return null;
        var burst = world.Instantiate(template, particleParentTransform);
        burst.rectTransform.position = pos;
        burst.SetActive(true);
        return burst;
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

/// <summary>The level points a flying particle carries.</summary>
public sealed class ScorePointsToAdd : Behaviour
{
    public int pointsToAdd { get; set; }
}
