using Sprig.Desktop.Hosting;

namespace Sprig.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args);
}
