using System.Runtime.InteropServices;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// SIGTERM and Ctrl+C ask the game to stop rather than kill it: the main loop sees the request
/// at its next frame and the game closes the way a closed window does, saving everything.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public StopSignals()
    {
        // Each held by the array the moment it exists, so Dispose frees whatever was registered.
        registrations = new PosixSignalRegistration[2];
        registrations[0] = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
        registrations[1] = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
    }

    /// <summary>The signal that asked for the stop ("SIGTERM", "SIGINT"), or null.</summary>
    public string? Received => received;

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
}
