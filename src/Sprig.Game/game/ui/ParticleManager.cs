using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>Plays the game's particle effects: box bursts and level points flying to the level bar.</summary>
public sealed partial class ParticleManager : Behaviour
{
    public static ParticleManager? instance;

    /// <summary>Sends level points flying from a place to the level bar.</summary>
    public void LevelIncShowParticle(Vector3 pos, int _inc) => LaunchLevelPoints(pos, _inc);

    partial void LaunchLevelPoints(Vector3 pos, int inc);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
