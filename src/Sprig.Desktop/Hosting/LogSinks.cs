/*
 * Sends log lines to the terminal and to a file: the console sink drops lines below its minimum
 * level, while the file sink writes each line it is given.
 */
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>Log lines to the terminal: warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => this.minimum = minimum;

    public void Write(LogLevel level, string line)
    {
        if (level < minimum)
            return;
        var text = $"[{level.ToString().ToLowerInvariant()}] {line}";
        if (level >= LogLevel.Warning)
            Console.Error.WriteLine(text);
        else
            Console.WriteLine(text);
    }
}

/// <summary>Log lines to a file beside the save, with the time of each.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        // The path needs a folder part, since CreateDirectory throws on an empty folder name.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Append keeps the lines of earlier runs, and AutoFlush passes each line on at once, so a
        // killed process loses little.
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        // One lock for Write and Dispose keeps lines from different threads whole.
        lock (gate)
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {line}");
    }

    public void Dispose()
    {
        lock (gate)
            writer.Dispose();
    }
}
