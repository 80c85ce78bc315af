using System.Collections;
using System.Reflection;
using SkiaSharp;
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Tests.Art;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DrawingObjectsCollection
{
    // Reads the drawing library's one registry of live objects, which any test drawing beside it would change.
    public const string Name = "DrawingObjects";
}

/// <summary>
/// The art is drawn on every core while the window opens. A drawing object (a blur, a shadow)
/// handed to a paint and left to the collector has no owner while the paint takes it, and the
/// first such call of a start can wait there for the system's library loader, busy with the
/// window's driver: a collection in that wait freed the filter under the paint, and the start
/// died drawing the icons' shadows (about one start in two hundred). Every drawing object made
/// while drawing a picture must be let go by the drawing itself, so none is left to the collector.
/// </summary>
[Collection(DrawingObjectsCollection.Name)]
public sealed class DrawingObjectLifetimeTests
{
    [Fact]
    public void Drawing_any_picture_leaves_no_drawing_object_to_the_collector()
    {
        // Once first, so what the library makes once and keeps (its colour spaces, default faces) is there before.
        foreach (var entry in ArtBook.All)
            ArtRasterizer.Render(entry);
        AppIcon.Png(64);

        var left = new List<string>();
        foreach (var (name, draw) in ArtBook.All.Select(e => (e.Name, (Action)(() => ArtRasterizer.Render(e)))).Append(("the window's icon", () => AppIcon.Png(64))))
        {
            // No collection while it draws: an object left behind stays in the registry until one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.True(GC.TryStartNoGCRegion(64L << 20), "the collector would not hold off for one picture");
            HashSet<nint> before, after;
            try
            {
                before = Registered().Keys.ToHashSet();
                draw();
                after = Registered().Keys.ToHashSet();
            }
            finally
            {
                if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
                    GC.EndNoGCRegion();
            }

            var objects = Registered();
            left.AddRange(after.Except(before).Select(h => $"{name}: {objects.GetValueOrDefault(h) ?? "(gone)"}"));
        }

        Assert.True(left.Count == 0, $"{left.Count} drawing object(s) left to the collector:\n{string.Join('\n', left.Take(20))}");
    }

    /// <summary>SkiaSharp's registry of the native objects it has a managed object for: handle and type, read under its own lock.</summary>
    private static Dictionary<nint, string?> Registered()
    {
        var registry = typeof(SKObject).Assembly.GetType("SkiaSharp.HandleDictionary")
            ?? throw new InvalidOperationException("SkiaSharp's object registry (HandleDictionary) is not where this test looks: see how the library keeps its objects now");
        var instances = (IDictionary)registry.GetField("instances", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var gate = registry.GetField("instancesLock", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var lockType = registry.Assembly.GetType("SkiaSharp.Internals.IPlatformLock")!;
        lockType.GetMethod("EnterReadLock")!.Invoke(gate, null);
        try
        {
            var copy = new Dictionary<nint, string?>();
            foreach (DictionaryEntry e in instances)
                copy[(nint)e.Key] = ((WeakReference)e.Value!).Target?.GetType().Name;
            return copy;
        }
        finally
        {
            lockType.GetMethod("ExitReadLock")!.Invoke(gate, null);
        }
    }
}
