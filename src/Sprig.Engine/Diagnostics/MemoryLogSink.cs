/*
 * Keeps each log line in memory as "Level: text", behind one lock that lets several threads write
 * and read.
 */
namespace Sprig.Engine.Diagnostics;

/// <summary>Collects lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copied under the lock, so a caller can loop over the result while writes continue.
            lock (gate)
                return [.. lines];
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
            lines.Add($"{level}: {line}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
