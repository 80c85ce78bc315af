using System.Globalization;
using System.Numerics;
using System.Text;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Game.Scene;
using Sprig.Game.UI;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// What an automated test driving the real window needs to know of it, through files in a folder
/// of its own (opt-in with --test-probe): a <c>ready</c> file once a frame with the game's scene
/// has been shown, and an <c>answer</c> to every <c>ask</c> the test leaves there — where named
/// objects are in the window right now, which screen is open, and a picture of the frame. Reading
/// the live layout spares the tests any copy of it and any guess at how long things take.
/// </summary>
/// <remarks>
/// An ask holds one question a line: <c>where PATH</c> (a path of object names separated by '/',
/// the first found anywhere among active objects, each next one among the previous one's active
/// descendants; <c>#n</c> is the n-th child) or <c>shot FILE.png</c>. The answer starts with
/// <c>frame N</c>, <c>window X Y W H</c> (the drawing area on the screen) and <c>screen NAME</c>,
/// then answers each question in order: <c>at PATH LEFT TOP WIDTH HEIGHT</c> in window pixels or
/// <c>at PATH none</c>, <c>shot FILE ok</c> or <c>shot FILE failed</c>, and <c>away SPAN ok</c>. Both files are written
/// under another name and renamed, so a reader never sees half of one.
/// </remarks>
public sealed class TestProbe
{
    public const string ReadyFile = "ready";
    public const string AskFile = "ask";
    public const string AnswerFile = "answer";

    private readonly string folder;
    private readonly string askPath;
    private readonly Func<string, bool> shoot;
    private int frame;
    private int sceneFrames;
    private bool broken;

    /// <param name="shoot">Writes the frame being drawn to a PNG file; false when it could not.</param>
    public TestProbe(string folder, Func<string, bool> shoot)
    {
        this.folder = Path.GetFullPath(folder);
        askPath = Path.Combine(this.folder, AskFile);
        this.shoot = shoot;
        Directory.CreateDirectory(this.folder);
        Log.Info($"Test probe in {this.folder}");
    }

    /// <summary>How much longer than it really lasts the next time in the background is on the game's calendar.</summary>
    public TimeSpan LongerAway { get; private set; }

    /// <summary>The window is back: the time away asked for has been added, once.</summary>
    public TimeSpan TakeLongerAway()
    {
        var longer = LongerAway;
        LongerAway = TimeSpan.Zero;
        return longer;
    }

    /// <summary>
    /// Called once a frame, when the frame is drawn and about to be shown: its picture can still be
    /// taken, and the frame before it has been shown.
    /// </summary>
    public void Frame(World world, Letterbox letterbox, Vector2 windowOnScreen)
    {
        frame++;
        if (broken || world.CurrentScene != GameScene.Name)
            return;
        sceneFrames++;
        try
        {
            if (sceneFrames == 2)
            {
                WriteAtomically(ReadyFile, $"frame {frame.ToString(CultureInfo.InvariantCulture)}\n");
                Log.Info($"Test probe: ready at frame {frame}");
            }

            if (sceneFrames >= 2 && File.Exists(askPath))
                Answer(world, letterbox, windowOnScreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A test that cannot hear the game fails on its own deadline; the game plays on.
            broken = true;
            Log.Error($"Test probe in {folder} stopped: {e.Message}");
        }
    }

    private void Answer(World world, Letterbox letterbox, Vector2 windowOnScreen)
    {
        var questions = File.ReadAllLines(askPath);
        File.Delete(askPath);
        var text = new StringBuilder();
        var width = (2 * letterbox.OffsetX) + (letterbox.CanvasWidth * letterbox.Scale);
        var height = (2 * letterbox.OffsetY) + (letterbox.CanvasHeight * letterbox.Scale);
        Line(text, $"frame {frame}");
        Line(text, $"window {windowOnScreen.X:0} {windowOnScreen.Y:0} {width:0} {height:0}");
        Line(text, $"screen {GUIManager.Instance?.CurrentScreenName.ToString() ?? "none"}");
        foreach (var question in questions)
        {
            var space = question.IndexOf(' ', StringComparison.Ordinal);
            var verb = space < 0 ? question : question[..space];
            var subject = space < 0 ? "" : question[(space + 1)..].Trim();
            switch (verb)
            {
                case "where":
                    if (Resolve(world, subject) is { } found)
                    {
                        var (left, top, w, h) = WindowRect(found, letterbox);
                        Line(text, $"at {subject} {left:0.#} {top:0.#} {w:0.#} {h:0.#}");
                    }
                    else
                    {
                        Line(text, $"at {subject} none");
                    }

                    break;
                case "shot":
                    Line(text, $"shot {subject} {(subject.Length > 0 && shoot(subject) ? "ok" : "failed")}");
                    break;
                case "away" when SystemWallClock.TryParseOffset(subject, out var span) && span > TimeSpan.Zero:
                    LongerAway += span;
                    Line(text, $"away {subject} ok");
                    break;
                case "":
                    break;
                default:
                    Line(text, $"unknown {question}");
                    Log.Warn($"Test probe: '{question}' is no question it knows (where PATH, shot FILE, away SPAN)");
                    break;
            }
        }

        WriteAtomically(AnswerFile, text.ToString());
    }

    /// <summary>The active object a path names, or null.</summary>
    public static GameObject? Resolve(World world, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        var current = world.Find(parts[0]);
        for (var i = 1; i < parts.Length && current is not null; i++)
            current = Step(current, parts[i]);
        return current is { activeInHierarchy: true } ? current : null;
    }

    private static GameObject? Step(GameObject from, string part)
    {
        if (part.StartsWith('#'))
        {
            return int.TryParse(part.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < from.childCount
                ? from.GetChild(index)
                : null;
        }

        foreach (var child in from.Children)
        {
            if (!child.activeInHierarchy)
                continue;
            if (child.name == part)
                return child;
            if (Step(child, part) is { } deeper)
                return deeper;
        }

        return null;
    }

    /// <summary>The object's rectangle as drawn, in window pixels: left, top, width, height.</summary>
    public static (float Left, float Top, float Width, float Height) WindowRect(GameObject obj, Letterbox letterbox)
    {
        var rt = obj.rectTransform;
        var r = rt.rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(r.x, r.y), new(r.xMax, r.y), new(r.x, r.yMax), new(r.xMax, r.yMax)])
        {
            var p = letterbox.ToWindow(rt.TransformPoint(corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void Line(StringBuilder text, FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private void WriteAtomically(string name, string content)
    {
        WholeFile.WriteText(Path.Combine(folder, name), content);
    }
}
