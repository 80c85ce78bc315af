using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop;

public static class Program
{
    /// <summary>The packaging script's step, not the player's: writes the icon files and exits.</summary>
    public const string WriteIconsArgument = "--write-icons";

    public static int Main(string[] args)
    {
        if (args is [WriteIconsArgument, var dir])
        {
            foreach (var file in IconFiles.WriteAll(dir))
                Console.WriteLine(file);
            return 0;
        }

        StartWarmth.Begin();
        return CommandLine.Run(args);
    }
}
