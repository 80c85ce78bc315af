using System.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// A small file system of the test's own (a 300 KB tmpfs, mounted as root, which the tests run as
/// here and in CI), filled to the last byte once the test has put there what it needs.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private readonly TempFolder mountPoint = new();

    public FullDisk()
    {
        Run("mount", "-t", "tmpfs", "-o", "size=300k", "tmpfs", mountPoint.Path);
    }

    public string Path => mountPoint.Path;

    /// <summary>Takes every byte still free: from here on each write that grows a file fails as on a full disk.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
        }

        // What a block could not hold, smaller writes take.
        try
        {
            while (true)
                filler.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        mountPoint.Dispose();
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error} (a full disk is made with a tmpfs, which needs root)");
    }
}
