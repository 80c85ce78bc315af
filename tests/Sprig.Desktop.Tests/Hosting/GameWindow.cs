using System.Diagnostics;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The game's real window driven with xdotool: canvas points turned into screen points, clicks held
/// as long as a person holds them, drags in small steps.
/// </summary>
public sealed class GameWindow
{
    private static readonly Letterbox Fit = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);

    private readonly Vector2 origin;

    private GameWindow(Vector2 origin) => this.origin = origin;

    /// <summary>Waits for the game's window to show and settle.</summary>
    public static GameWindow Find()
    {
        var window = XDoTool.Run("search", "--sync", "--onlyvisible", "--name", "^Sprig$").Split('\n')[0].Trim();
        var (x, y) = XDoTool.WindowOrigin(window);
        return new GameWindow(new Vector2(x, y));
    }

    /// <summary>Where a canvas point lies on the screen.</summary>
    public Vector2 OnScreen(Vector2 canvas) => origin + Fit.ToWindow(canvas);

    public void Click(Vector2 canvas)
    {
        MoveTo(OnScreen(canvas));
        Thread.Sleep(150);
        // A person's click lasts longer than a frame; xdotool's own click would not.
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(120);
        XDoTool.Run("mouseup", "1");
    }

    public void Drag(Vector2 fromCanvas, Vector2 toCanvas)
    {
        var from = OnScreen(fromCanvas);
        var to = OnScreen(toCanvas);
        MoveTo(from);
        Thread.Sleep(150);
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 8; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / 8f));
            Thread.Sleep(60);
        }

        XDoTool.Run("mouseup", "1");
    }

    /// <summary>The centre of an object on the canvas of a scene laid out headless.</summary>
    public static Vector2 Centre(GameObject obj)
    {
        var rt = obj.rectTransform;
        return rt.TransformPoint(rt.rect.center);
    }

    /// <summary>Polls until <paramref name="done"/> holds or the time is up; answers whether it held.</summary>
    public static bool WaitFor(Func<bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < limit)
            Thread.Sleep(200);
        return done();
    }

    /// <summary>Reads a whole number from the live save through a read-only connection of its own, as the game writes it; -1 when absent.</summary>
    public static int ReadInt(string save, string key)
    {
        if (!File.Exists(save))
            return -1;
        try
        {
            using var connection = new SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT i FROM kv WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is long v ? (int)v : -1;
        }
        catch (SqliteException)
        {
            return -1;
        }
    }

    private static void MoveTo(Vector2 screen) => XDoTool.Run("mousemove", $"{(int)screen.X}", $"{(int)screen.Y}");
}
