using System.IO.Pipes;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// How a second start on a save asks the game already playing it to come to the front. The one
/// request there is carries no command and no data, only the word "raise"; anything else is
/// dropped. Only the same user can ask: on Linux and macOS a socket in the save folder, readable
/// and writable by its owner alone, whose callers are checked to be that user; on Windows a pipe
/// the system opens to the same user only. Nothing here reads the save's lock file.
/// </summary>
public sealed partial class RaiseChannel : IDisposable
{
    public const string SocketName = "sprig.raise";

    private const string Request = "raise";
    private const string Reply = "ok";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly string? socketPath;
    private readonly Socket? listener;
    private readonly CancellationTokenSource stopping = new();
    private int asked;
    private bool disposed;

    private RaiseChannel(string? socketPath, Socket? listener)
    {
        this.socketPath = socketPath;
        this.listener = listener;
    }

    /// <summary>Requests taken since the last call; the window's thread reads it once a turn.</summary>
    public int TakeRequests() => Interlocked.Exchange(ref asked, 0);

    /// <summary>
    /// Listens for second starts on the save in <paramref name="dataDir"/>; null (logged) when the
    /// system offers no way to. Called only by the game holding the save's lock, so a socket left
    /// by a game that was killed is its own to replace.
    /// </summary>
    public static RaiseChannel? Listen(string dataDir)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var pipe = new RaiseChannel(null, null);
                pipe.StartPipe(PipeName(dataDir));
                return pipe;
            }

            var path = Path.Combine(dataDir, SocketName);
            if (File.Exists(path) && !Directory.Exists(path))
                File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint(path));
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                socket.Listen(4);
            }
            catch
            {
                socket.Dispose();
                throw;
            }

            var channel = new RaiseChannel(path, socket);
            new Thread(channel.AcceptLoop) { IsBackground = true, Name = "Raise requests" }.Start();
            return channel;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warn($"A second start on this save cannot bring this window to the front ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// From a second start: asks the game on the save to come to the front. True once that game
    /// has said it took the request; false when no game answers (within a couple of seconds).
    /// </summary>
    public static bool Send(string dataDir)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // Windows lets a window take the foreground only when the foreground process allows it: this one, just started by the player.
                AllowSetForegroundWindow(AnyProcess);
                using var pipe = new NamedPipeClientStream(".", PipeName(dataDir), PipeDirection.InOut, PipeOptions.CurrentUserOnly);
                pipe.Connect(Patience);
                return Exchange(pipe);
            }

            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = socket.SendTimeout = (int)Patience.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(dataDir, SocketName)));
            using var stream = new NetworkStream(socket);
            return Exchange(stream);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Debug($"No game answered the request to come to the front: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping.Cancel();
        listener?.Dispose();
        stopping.Dispose();
        if (socketPath is not null)
        {
            try
            {
                File.Delete(socketPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Debug($"The raise socket {socketPath} stays behind: {e.Message}");
            }
        }
    }

    private static bool Exchange(Stream stream)
    {
        stream.Write(Encoding.ASCII.GetBytes(Request + "\n"));
        stream.Flush();
        var answer = new byte[8];
        var read = stream.Read(answer);
        return Encoding.ASCII.GetString(answer, 0, read).Trim() == Reply;
    }

    /// <summary>One request from one caller: the word and nothing else, or nothing is done.</summary>
    private bool Take(Stream stream)
    {
        var buffer = new byte[16];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                break;
            length += read;
            if (Array.IndexOf(buffer, (byte)'\n', 0, length) >= 0)
                break;
        }

        if (Encoding.ASCII.GetString(buffer, 0, length) != Request + "\n")
        {
            Log.Warn("A request to this game's window that was not a plain 'raise' was dropped");
            return false;
        }

        Interlocked.Increment(ref asked);
        stream.Write(Encoding.ASCII.GetBytes(Reply + "\n"));
        return true;
    }

    private void AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket caller;
            try
            {
                caller = listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            using (caller)
            {
                try
                {
                    caller.ReceiveTimeout = caller.SendTimeout = (int)Patience.TotalMilliseconds;
                    if (!SameUser(caller))
                    {
                        Log.Warn("A request to this game's window from another user was refused");
                        continue;
                    }

                    using var stream = new NetworkStream(caller);
                    Take(stream);
                }
                catch (Exception e) when (e is SocketException or IOException)
                {
                    Log.Debug($"A request to this game's window broke off: {e.Message}");
                }
            }
        }
    }

    private void StartPipe(string name)
    {
        _ = Task.Run(async () =>
        {
            while (!stopping.IsCancellationRequested)
            {
                try
                {
                    // The system lets only this user open the pipe, and checks it on every connection.
                    await using var pipe = new NamedPipeServerStream(name, PipeDirection.InOut, 1, PipeTransmissionMode.Byte, PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous);
                    await pipe.WaitForConnectionAsync(stopping.Token).ConfigureAwait(false);
                    Take(pipe);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
                {
                    return;
                }
                catch (IOException e)
                {
                    Log.Debug($"A request to this game's window broke off: {e.Message}");
                }
            }
        });
    }

    /// <summary>One pipe name per save folder, for the one game playing it.</summary>
    private static string PipeName(string dataDir)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir).ToUpperInvariant()));
        return "Sprig-raise-" + Convert.ToHexString(hash, 0, 12);
    }

    /// <summary>Whether the process at the other end of the socket runs as this process's user, as the system reports it.</summary>
    private static bool SameUser(Socket caller)
    {
        var me = EffectiveUser();
        if (me is null)
            return false;
        if (OperatingSystem.IsLinux())
        {
            // SO_PEERCRED: the caller's process, user and group ids.
            var credentials = new byte[12];
            return caller.GetRawSocketOption(1, 17, credentials) == credentials.Length && BitConverter.ToUInt32(credentials, 4) == me;
        }

        if (OperatingSystem.IsMacOS())
        {
            // LOCAL_PEERCRED: a version, then the caller's user id.
            var credentials = new byte[76];
            return caller.GetRawSocketOption(0, 1, credentials) >= 8 && BitConverter.ToUInt32(credentials, 4) == me;
        }

        return false;
    }

    private const int AnyProcess = -1;

    [LibraryImport("user32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllowSetForegroundWindow(int processId);

    private static unsafe uint? EffectiveUser()
    {
        foreach (var name in OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : new[] { "libc.so.6" })
        {
            if (NativeLibrary.TryLoad(name, out var libc) && NativeLibrary.TryGetExport(libc, "geteuid", out var geteuid))
                return ((delegate* unmanaged[Cdecl]<uint>)geteuid)();
        }

        return null;
    }
}
