namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// A folder of one test's own under the temporary directory, removed with everything in it when
/// the test ends, passed or failed. Its name carries the test process's id, so that folders of a
/// run that was itself killed are told apart from those of runs still going.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public const string Prefix = "sprig-test-";

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public override string ToString() => Path;

    public void Dispose()
    {
        // The games a test starts are gone by now (they are disposed first), so nothing writes here.
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] could not remove the test folder {Path}: {e.Message}");
        }
    }
}
