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

/// <summary>
/// Log lines to a file beside the save, with the time of each. Each line goes to the file as it is
/// written, unbuffered: a line the disk has no room for is lost on its own, and never waits in a
/// buffer to fail again when the log is closed. A closed log takes no more lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly FileStream file;
    private readonly System.Text.Encoding encoding = new System.Text.UTF8Encoding(false);
    private bool closed;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        file = SideFile.OpenAppend(path, "log");
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        var bytes = encoding.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {line}\n");
        lock (gate)
        {
            if (closed)
                return;
            try
            {
                file.Write(bytes);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still hears the line.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            file.Dispose();
        }
    }
}
