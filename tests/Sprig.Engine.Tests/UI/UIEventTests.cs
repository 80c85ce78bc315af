/*
 * Checks what happens to a firing event when its listeners change the list or throw. The tests
 * record the calls in a list or a counter and compare the exact order or number after one or two
 * firings.
 */
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>Listener lists: every listener present when the event fires hears it, even if one of them changes the list.</summary>
public class UIEventTests
{
    [Fact]
    public void AListenerThatRemovesItselfDoesNotCostTheNextOneItsCall()
    {
        var heard = new List<string>();
        var click = new UIEvent();
        // Declared before the lambda is assigned, so that the lambda can name itself when it asks
        // to be removed.
        Action? once = null;
        once = () =>
        {
            heard.Add("once");
            click.RemoveListener(once!);
        };
        click.AddListener(once);
        click.AddListener(() => heard.Add("always"));

        click.Invoke();
        click.Invoke();

        Assert.Equal(["once", "always", "always"], heard);
    }

    [Fact]
    public void AListenerAddedWhileFiringHearsOnlyTheNextFiring()
    {
        var heard = new List<int>();
        var changed = new UIEvent<int>();
        changed.AddListener(v =>
        {
            heard.Add(v);
            // The guard adds the second listener on the first firing only. It misses the 1 that is
            // being sent, then turns the 2 into 20 after the first listener has heard it.
            if (v == 1)
                changed.AddListener(w => heard.Add(w * 10));
        });

        changed.Invoke(1);
        changed.Invoke(2);

        Assert.Equal([1, 2, 20], heard);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        using var h = new SceneHarness();
        var heard = 0;
        var click = new UIEvent();
        click.AddListener(() => throw new InvalidOperationException("listener blew up"));
        click.AddListener(() => heard++);

        // The exception must not come out of this call; the harness picks it up as a log entry.
        click.Invoke();

        Assert.Equal(1, heard);
        Assert.True(h.Logs.Contains("listener blew up"));
    }
}
