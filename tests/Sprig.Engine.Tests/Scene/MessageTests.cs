/*
 * Checks the path of a message from World.PostMessage to a behaviour's ReceiveMessage. Posting
 * only queues the message, and the harness's next frame delivers it, so each test posts, steps a
 * frame and reads what the Receiver stored. The Receiver also records the thread it was called on.
 */
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Messages posted from any thread reach the named object's receivers in the next step, on the stepping thread.</summary>
public class MessageTests
{
    [Fact]
    public void AMessageFromAnotherThreadIsDeliveredInTheNextStepOnTheSteppingThread()
    {
        using var h = new SceneHarness();
        var shop = h.Add<Receiver>("Shop");
        var other = h.Add<Receiver>("Other");
        h.Frames(1);

        var poster = new Thread(() => h.World.PostMessage("Shop", "OnPurchase", "gems_100"));
        poster.Start();
        // Joining makes sure the message is queued before the step, so the empty list below shows
        // that posting does not deliver.
        poster.Join();
        Assert.Empty(shop.Received);

        h.Frames(1);

        // The harness steps on the calling thread, so the expected id is the test's own and not
        // the poster's.
        Assert.Equal([("OnPurchase", "gems_100", Environment.CurrentManagedThreadId)], shop.Received);
        Assert.Empty(other.Received);
        h.Frames(1);
        Assert.Single(shop.Received);
    }

    [Fact]
    public void ManyThreadsPostingAtOnceLoseNothing()
    {
        using var h = new SceneHarness();
        var shop = h.Add<Receiver>("Shop");
        // Four threads post 250 messages each with unlike "thread:index" arguments, so 1000
        // distinct arguments mean that none was lost.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
                h.World.PostMessage("Shop", "OnPurchase", $"{t}:{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        h.Frames(1);

        Assert.Equal(1000, shop.Received.Select(r => r.Argument).Distinct().Count());
    }

    /// <summary>
    /// The rows cover an absent target, a receiver that returns false and a receiver that throws.
    /// The second message, queued behind the bad one, must arrive in the same frame.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "OnPurchase", "Nobody")]
    [InlineData("Shop", "OnUnknown", "OnUnknown")]
    [InlineData("Shop", "Throw", "receiver blew up")]
    public void AnUndeliverableOrFailingMessageIsLoggedNotThrown(string target, string method, string logged)
    {
        using var h = new SceneHarness();
        var shop = h.Add<Receiver>("Shop");
        h.World.PostMessage(target, method, "x");
        h.World.PostMessage("Shop", "OnPurchase", "after");

        h.Frames(1);

        Assert.True(h.Logs.Contains(logged));
        Assert.Contains(shop.Received, r => r.Argument == "after");
    }

    /// <summary>
    /// Returns true for a method it handles and false for an unknown one, which is what leads to
    /// the logged name.
    /// </summary>
    private sealed class Receiver : Behaviour, IMessageReceiver
    {
        public List<(string Method, string Argument, int Thread)> Received { get; } = [];

        public bool ReceiveMessage(string method, string argument)
        {
            switch (method)
            {
                case "OnPurchase":
                    Received.Add((method, argument, Environment.CurrentManagedThreadId));
                    return true;
                case "Throw":
                    throw new InvalidOperationException("receiver blew up");
                default:
                    return false;
            }
        }
    }
}
