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
/// buffer to fail again when the log is closed. A closed log takes no more lines. The log is rolled
/// at <see cref="RollBytes"/>: the file becomes sprig.log.1 (the one before sprig.log.2, and so on)
/// and the oldest of <see cref="Kept"/> goes, so years of play keep a few megabytes of log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRollBytes = 1024 * 1024;

    /// <summary>How many rolled logs are kept beside the current one.</summary>
    public const int Kept = 3;

    private readonly object gate = new();
    private readonly System.Text.Encoding encoding = new System.Text.UTF8Encoding(false);
    private FileStream file;
    private long length;
    private bool closed;
    private bool rollFailed;

    public FileLogSink(string path, long rollBytes = DefaultRollBytes)
    {
        Path = path;
        RollBytes = rollBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (SideFile.KindAt(path) == EntryKind.Regular && new FileInfo(path).Length >= RollBytes)
            RollNames();
        file = SideFile.OpenAppend(path, "log");
        length = file.Length;
    }

    public string Path { get; }

    public long RollBytes { get; }

    public void Write(LogLevel level, string line)
    {
        var bytes = encoding.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {line}\n");
        lock (gate)
        {
            if (closed)
                return;
            try
            {
                if (length + bytes.Length > RollBytes && length > 0)
                    Roll();
                file.Write(bytes);
                length += bytes.Length;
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

    /// <summary>Closes the log, rolls it and starts a new one; without a new one the log takes no more lines.</summary>
    private void Roll()
    {
        file.Dispose();
        RollNames();
        try
        {
            file = SideFile.OpenAppend(Path, "log");
            length = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            closed = true;
            Console.Error.WriteLine($"[warning] The log {Path} could not be opened again after rolling it ({e.Message}); the log goes to the console only");
        }
    }

    /// <summary>
    /// Moves the log to sprig.log.1 and the older ones one further on, the oldest out. The renames
    /// move links themselves, never what they point at; a folder in the way is set aside. A roll
    /// that cannot be done is not tried again this run, and the log goes on as it was.
    /// </summary>
    private void RollNames()
    {
        if (rollFailed)
            return;
        try
        {
            for (var i = Kept; i >= 1; i--)
            {
                var from = i == 1 ? Path : $"{Path}.{i - 1}";
                var kind = SideFile.KindAt(from);
                if (kind == EntryKind.Missing)
                    continue;
                if (kind == EntryKind.Folder)
                {
                    SideFile.SetAside(from, "rolled log", "it is a folder, not a file");
                    continue;
                }

                var to = $"{Path}.{i}";
                if (SideFile.KindAt(to) == EntryKind.Folder)
                    SideFile.SetAside(to, "rolled log", "it is a folder, not a file");
                File.Move(from, to, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rollFailed = true;
            Console.Error.WriteLine($"[warning] The log {Path} could not be rolled ({e.Message}); it goes on growing this run");
        }
    }
}
