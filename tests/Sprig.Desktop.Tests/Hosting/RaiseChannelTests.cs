/*
 * Exercises RaiseChannel over real Unix sockets in temporary folders: Listen opens the socket,
 * Send asks from a second start, and TakeRequests tells how many requests came in since it was
 * last called. Where Send cannot produce the case, Exchange writes raw bytes from this process and
 * AsUser runs a perl client under another user id. Refusals are checked from both ends, by the
 * empty answer and by a request count of zero.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The second start's request to the running game: one word, from the same user only.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RaiseChannelTests
{
    [Fact]
    public void A_raise_is_taken_once_through_a_socket_only_its_owner_can_open()
    {
        using var folder = new TempFolder();
        using var channel = RaiseChannel.Listen(folder.Path);
        Assert.NotNull(channel);
        var socket = Path.Combine(folder.Path, RaiseChannel.SocketName);
        // Exact equality: a group or other bit on the socket file fails the test just as a missing
        // owner bit does.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));

        Assert.True(RaiseChannel.Send(folder.Path));
        Assert.True(RaiseChannel.Send(folder.Path));
        // Two sends before one take must add up to 2, and the take empties the count, so the next
        // one gives 0.
        Assert.Equal(2, channel.TakeRequests());
        Assert.Equal(0, channel.TakeRequests());

        // Disposed here, ahead of the using, to check what is left afterwards; Dispose therefore
        // runs twice and has to allow it.
        channel.Dispose();
        Assert.False(File.Exists(socket), "the socket stays behind the game");
        Assert.False(RaiseChannel.Send(folder.Path));
    }

    /// <summary>
    /// The cases differ from the accepted "raise\n" by another word, extra text, letter case, a
    /// missing newline or no bytes at all.
    /// </summary>
    [Theory]
    [InlineData("quit\n")]
    [InlineData("raise; rm -rf ~\n")]
    [InlineData("raise raise\n")]
    [InlineData("RAISE\n")]
    [InlineData("raise")]
    [InlineData("")]
    public void Anything_but_the_one_word_is_dropped_unanswered(string request)
    {
        using var folder = new TempFolder();
        using var channel = RaiseChannel.Listen(folder.Path)!;
        var answer = Exchange(Path.Combine(folder.Path, RaiseChannel.SocketName), request);
        Assert.Equal("", answer);
        // Needed beside the empty answer, because Exchange also returns "" on a socket error or
        // timeout; the count shows that nothing was accepted.
        Assert.Equal(0, channel.TakeRequests());
    }

    [Fact]
    public void The_socket_a_killed_game_left_behind_is_replaced()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, RaiseChannel.SocketName);
        // A process that ends without closing its socket leaves the file: perl's does, where .NET's own would take it away.
        using (var perl = Process.Start("perl", ["-MIO::Socket::UNIX", "-e", "IO::Socket::UNIX->new(Type => SOCK_STREAM(), Local => $ARGV[0], Listen => 1) or die; exit 0", path]))
            perl.WaitForExit();
        Assert.True(File.Exists(path), "perl left no socket behind");
        // The file exists but nobody listens on it, so Send must report false rather than take the
        // file as proof of a running game.
        Assert.False(RaiseChannel.Send(folder.Path));

        using var channel = RaiseChannel.Listen(folder.Path)!;
        Assert.True(RaiseChannel.Send(folder.Path));
        Assert.Equal(1, channel.TakeRequests());
    }

    [Fact]
    public void Another_user_is_refused_even_where_the_socket_was_left_open_to_everyone()
    {
        // Running a caller as another user takes root, as ./test runs; elsewhere the file's mode alone is checked above.
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv") || !File.Exists("/usr/bin/perl"))
            return;
        using var folder = new TempFolder();
        using var channel = RaiseChannel.Listen(folder.Path)!;
        var socket = Path.Combine(folder.Path, RaiseChannel.SocketName);
        // Mode 777 on the folder lets the other user reach the socket, and 666 on the socket lets
        // it connect. With the file modes out of the way, a refusal can only come from the channel
        // itself.
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(socket, (UnixFileMode)0b110_110_110);

        var sent = AsUser(65534, socket);
        Assert.True(sent.Connected, $"the other user's caller could not even connect: {sent.Output}");
        Assert.Equal("", sent.Answer);
        Assert.Equal(0, channel.TakeRequests());
        // The same caller as the socket's own user is answered: it is the user, not the caller, that is refused.
        Assert.Equal("ok", AsUser(0, socket).Answer);
        // Exactly 1: the owner's request is counted and the refused one has not been added late.
        Assert.Equal(1, channel.TakeRequests());
    }

    /// <summary>
    /// Sends the request as raw bytes and returns the trimmed answer, or "" when the channel closes
    /// without one, resets the connection or stays silent for 5 seconds.
    /// </summary>
    private static string Exchange(string socketPath, string request)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.ReceiveTimeout = 5000;
        socket.Connect(new UnixDomainSocketEndPoint(socketPath));
        socket.Send(Encoding.ASCII.GetBytes(request));
        // Ends the sending side only, so the listener sees the end of a request that has no
        // newline while the answer can still be read.
        socket.Shutdown(SocketShutdown.Send);
        var buffer = new byte[16];
        try
        {
            var read = socket.Receive(buffer);
            return Encoding.ASCII.GetString(buffer, 0, read).Trim();
        }
        catch (SocketException)
        {
            return "";
        }
    }

    /// <summary>
    /// Runs a one-line perl client through setpriv, which switches user and group before perl
    /// starts. The client prints "connected" once the socket opens, so a refused connection can be
    /// told from a connection that got no answer.
    /// </summary>
    private static (bool Connected, string Answer, string Output) AsUser(int uid, string socketPath)
    {
        const string Client = "use IO::Socket::UNIX; my $s = IO::Socket::UNIX->new(Type => SOCK_STREAM(), Peer => $ARGV[0]) or die \"no connection: $!\\n\"; print \"connected\\n\"; print $s \"raise\\n\"; my $a = <$s>; print \"answer \", ($a // \"\");";
        var info = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "perl", "-e", Client, socketPath })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a full error pipe could block the client and this read with it.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(20000), "the caller did not end");
        // Cuts the six letters of "answer" and trims: "answer ok" gives "ok", while "answer " or
        // no such line gives "".
        var answer = output.Split('\n').FirstOrDefault(l => l.StartsWith("answer", StringComparison.Ordinal))?[6..].Trim() ?? "";
        return (output.Contains("connected", StringComparison.Ordinal), answer, output + error.Result);
    }
}
