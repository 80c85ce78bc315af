using Raylib_cs;

namespace Sprig.Desktop.Audio;

/// <summary>
/// Raylib's one log level, shared by every thread. The sound device opens on another thread while
/// the window opens: the window setting its level must not undo the quiet the device opening asked
/// for, or Raylib's own warning about a missing device reaches the terminal.
/// </summary>
internal sealed class RaylibLogLevel(Action<TraceLogLevel> set)
{
    private readonly Lock gate = new();
    private int quiet;

    /// <summary>The level Raylib itself is set to.</summary>
    public static RaylibLogLevel Shared { get; } = new(Raylib.SetTraceLogLevel);

    /// <summary>Warnings and errors, unless something is being opened quietly right now.</summary>
    public void Normal()
    {
        lock (gate)
        {
            if (quiet == 0)
                set(TraceLogLevel.Warning);
        }
    }

    /// <summary>Runs <paramref name="open"/> with Raylib held to errors.</summary>
    public void Quietly(Action open)
    {
        lock (gate)
        {
            quiet++;
            set(TraceLogLevel.Error);
        }

        try
        {
            open();
        }
        finally
        {
            lock (gate)
            {
                quiet--;
                if (quiet == 0)
                    set(TraceLogLevel.Warning);
            }
        }
    }
}
