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

    /// <summary>A picture of the game's own that animates itself.</summary>
    private sealed class Pulsing : Sprig.Engine.UI.Graphic
    {
        public int Updates { get; private set; }

        public int Lates { get; private set; }

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => Lates++;
    }

    /// <summary>A layout of the game's own that moves its children a little every frame.</summary>
    private sealed class Swaying : Sprig.Engine.UI.LayoutGroup
    {
        public int Updates { get; private set; }

        public int Lates { get; private set; }

        public override void CalculateLayoutInputHorizontal()
        {
        }

        public override void CalculateLayoutInputVertical()
        {
        }

        public override void SetLayoutHorizontal()
        {
        }

        public override void SetLayoutVertical()
        {
        }

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => Lates++;
    }

    /// <summary>The engine's own graphics and layouts have no update, but a kind built on them may.</summary>
    [Fact]
    public void A_kind_built_on_a_graphic_or_a_layout_gets_the_updates_it_declares()
    {
        using var h = new SceneHarness();
        var obj = h.Object("thing", h.Canvas());
        var pulsing = obj.AddComponent<Pulsing>();
        var swaying = h.Object("row", obj).AddComponent<Swaying>();

        h.World.Step();
        h.World.Step();

        Assert.Equal((2, 2), (pulsing.Updates, pulsing.Lates));
        Assert.Equal((2, 2), (swaying.Updates, swaying.Lates));
    }

    private sealed class Named(string name, List<string> calls) : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update()
        {
            calls.Add(name);
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => calls.Add(name + " late");
    }

    /// <summary>
    /// The frame walks only the behaviours that update, yet in the order they came, with quiet ones
    /// between them; one destroyed during the frame gets no further call, one added starts next frame.
    /// </summary>
    [Fact]
    public void Updating_behaviours_run_in_the_order_they_came_and_leave_when_destroyed()
    {
        using var h = new SceneHarness();
        var calls = new List<string>();
        var canvas = h.Canvas();
        var a = h.Object("a", canvas).AddComponent(new Named("a", calls));
        h.Object("q1", canvas).AddComponent<Quiet>();
        var b = h.Object("b", canvas).AddComponent(new Named("b", calls));
        h.Object("q2", canvas).AddComponent<Quiet>();
        var c = h.Object("c", canvas);
        c.AddComponent(new Named("c", calls));
        h.World.Step();
        calls.Clear();

        a.OnUpdate = () =>
        {
            h.World.Destroy(c);
            h.Object("d", canvas).AddComponent(new Named("d", calls));
            a.OnUpdate = null;
        };
        h.World.Step();
        h.World.Step();

        Assert.Equal(["a", "b", "a late", "b late", "a", "b", "d", "a late", "b late", "d late"], calls);
        Assert.False(b.IsDestroyed);
    }
}
