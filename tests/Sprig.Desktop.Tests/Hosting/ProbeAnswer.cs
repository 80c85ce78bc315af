/*
 * Turns the text answer of the running game into a typed record that tests can query.
 * RunningGame.Ask hands the whole answer to Parse, which reads it line by line: the first word
 * picks the case and the words after it, split at single spaces, fill the fields. A line with an
 * unknown first word, or an answer without a frame, throws a FormatException instead of giving a
 * partial result.
 */
using System.Globalization;
using System.Numerics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>An object's rectangle in the game's window, in pixels from its top-left corner.</summary>
public readonly record struct ProbePlace(float Left, float Top, float Width, float Height)
{
    public Vector2 Centre => new(Left + (Width / 2), Top + (Height / 2));
}

/// <summary>The game's answer to a test's questions, as its test probe writes it.</summary>
public sealed record ProbeAnswer(int Frame, Vector2 Window, Vector2 WindowSize, string Screen, IReadOnlyDictionary<string, ProbePlace?> Places, IReadOnlyDictionary<string, bool> Shots)
{
    /// <summary>Whether the game took an <c>away SPAN</c> question.</summary>
    public bool AwayTaken { get; private init; }

    public static ProbeAnswer Parse(string text)
    {
        // Stays -1 until a frame line is read, so the check after the loop can tell a missing
        // frame from frame 0.
        int frame = -1;
        Vector2 window = default, size = default;
        var screen = "";
        var places = new Dictionary<string, ProbePlace?>(StringComparer.Ordinal);
        var shots = new Dictionary<string, bool>(StringComparer.Ordinal);
        var away = false;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "frame":
                    frame = int.Parse(words[1], CultureInfo.InvariantCulture);
                    break;
                case "window":
                    window = new Vector2(Number(words[1]), Number(words[2]));
                    size = new Vector2(Number(words[3]), Number(words[4]));
                    break;
                case "screen":
                    screen = words[1];
                    break;
                // Three words carry no rectangle, so the path is stored with null, which
                // RunningGame.Gone waits for. This case must come before the plain one, which
                // reads words[5] and would run out of range here.
                case "at" when words.Length == 3:
                    places[words[1]] = null;
                    break;
                case "at":
                    places[words[1]] = new ProbePlace(Number(words[2]), Number(words[3]), Number(words[4]), Number(words[5]));
                    break;
                case "away":
                    away = words[^1] == "ok";
                    break;
                case "shot":
                    // Only a last word of exactly "ok" counts as success; any other ending gives
                    // false.
                    shots[words[1]] = words[^1] == "ok";
                    break;
                default:
                    throw new FormatException($"the game's answer has a line no test knows: '{line}'");
            }
        }

        if (frame < 0)
            throw new FormatException($"the game's answer names no frame:\n{text}");
        return new ProbeAnswer(frame, window, size, screen, places, shots) { AwayTaken = away };
    }

    private static float Number(string word) => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);
}
