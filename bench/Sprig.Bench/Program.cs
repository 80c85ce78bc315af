using BenchmarkDotNet.Running;

namespace Sprig.Bench;

public static class Program
{
    /// <summary>
    /// `alloc` counts bytes per frame over an hour-like run; `window` compares our whole frame with a
    /// bare raylib loop (needs a display); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc")
        {
            AllocationProbe.Run();
            return;
        }

        if (args.Length > 0 && args[0] == "window")
        {
            WindowComparison.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
