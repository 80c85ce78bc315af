using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Only behaviours with an update of their own are called every frame, and each only for the kind it has.</summary>
public class UpdateKindsTests
{
    private sealed class Quiet : Behaviour
    {
    }

    private class Ticks : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class TicksToo : Ticks
    {
    }

    private sealed class Late : Behaviour
    {
        public int Lates { get; private set; }

        protected internal override void LateUpdate() => Lates++;
    }

    [Fact]
    public void A_kind_runs_the_updates_it_or_its_base_declares_and_those_are_called()
    {
        using var h = new SceneHarness();
        var obj = h.Object("thing", h.Canvas());
        var quiet = obj.AddComponent<Quiet>();
        var ticks = obj.AddComponent<TicksToo>();
        var late = obj.AddComponent<Late>();

        h.World.Step();
        h.World.Step();

        Assert.False(quiet.RunsUpdate || quiet.RunsLateUpdate);
        Assert.True(ticks.RunsUpdate && !ticks.RunsLateUpdate);
        Assert.True(late.RunsLateUpdate && !late.RunsUpdate);
        Assert.Equal(2, ticks.Updates);
        Assert.Equal(2, late.Lates);
    }
}
