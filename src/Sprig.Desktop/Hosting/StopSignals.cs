using System.Globalization;
using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The signals that would otherwise kill the game ask it to stop instead: the main loop sees the
/// request at its next frame and the game closes the way a closed window does, saving everything.
/// SIGTERM (a shutdown, a process manager), SIGINT (Ctrl+C), SIGHUP (the terminal closed, the
/// player logged out) and SIGQUIT (Ctrl+\) all mean the player or the system wants the game gone,
/// and none of them is worth the last second of play. SIGUSR1 means nothing to this game, and its
/// default (ending the process on the spot) is never what a stray one from another tool wants: it
/// is logged and the game plays on. The line gives the bytes the process has allocated since its
/// start, which two signals turn into a rate with nothing listening inside the process.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? received;

    public StopSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT])
            registrations.Add(PosixSignalRegistration.Create(signal, Handle));
        if (UserSignal is { } user)
            registrations.Add(PosixSignalRegistration.Create(user, Ignore));
    }

    /// <summary>What the SIGUSR1 line says before the whole process's allocated bytes since its start.</summary>
    public const string AllocatedSoFar = "allocated since the start: ";

    /// <summary>The signal that asked for the stop ("SIGTERM", "SIGINT", "SIGHUP", "SIGQUIT"), or null.</summary>
    public string? Received => received;

    /// <summary>SIGUSR1 has no name of its own in .NET: its number differs between Linux and macOS, and Windows has none.</summary>
    private static PosixSignal? UserSignal =>
        OperatingSystem.IsLinux() ? (PosixSignal)10 : OperatingSystem.IsMacOS() ? (PosixSignal)30 : null;

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        // A second signal while the first is being handled is the user insisting: let it through.
        if (received is not null)
            return;
        context.Cancel = true;
        received = context.Signal.ToString();
    }

    private static void Ignore(PosixSignalContext context)
    {
        context.Cancel = true;
        // Read before the line is made: the count is the game's own, not this line's.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        Log.Info($"SIGUSR1 received: it asks nothing of this game, which plays on; {AllocatedSoFar}{allocated.ToString(CultureInfo.InvariantCulture)} bytes");
    }
}
