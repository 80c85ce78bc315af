/*
 * Checks that text from outside cannot break the shape of the log. Log.Quote is tested directly,
 * turning control characters into visible escapes and cutting long values, and then through
 * Log.Warn and Log.Error with a MemoryLogSink collecting what arrives. The sink must be added
 * before the message is logged and is removed in a finally, so a failing call does not leave it
 * listening.
 */
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Tests.Diagnostics;

/// <summary>A value from outside, quoted into the log, stays inside the entry that quotes it.</summary>
public class LogQuotingTests
{
    /// <summary>
    /// Pairs of a raw value and the text expected from Log.Quote, shared by two theories. A
    /// carriage return and line feed give two escapes, not one, and the last row shows that
    /// accented and Chinese letters pass through unchanged.
    /// </summary>
    public static TheoryData<string, string> HostileValues => new()
    {
        { "key\n2027-01-04 12:00:00.000 Info    Progress imported", "key\\n2027-01-04 12:00:00.000 Info    Progress imported" },
        { "a\r\nb", "a\\r\\nb" },
        { "lone\rreturn", "lone\\rreturn" },
        { "tab\there", "tab\\there" },
        { "nul\0byte", "nul\\u0000byte" },
        { "\u001b[2J\u001b[31mred", "\\u001b[2J\\u001b[31mred" },
        { "del\u007f and c1\u0085", "del\\u007f and c1\\u0085" },
        { "line\u2028sep\u2029para", "line\\u2028sep\\u2029para" },
        { "txt.\u202egpj", "txt.\\u202egpj" },
        { "\u2066isolate\u2069", "\\u2066isolate\\u2069" },
        { "plain 名字 ünïcode", "plain 名字 ünïcode" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_quoted_value_shows_its_control_characters_as_escapes(string value, string quoted) =>
        Assert.Equal(quoted, Log.Quote(value));

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_message_quoting_a_hostile_value_is_one_line_at_the_sink(string value, string quoted)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.Warn($"Import of evil.json refused: the key \"{Log.Quote(value)}\" is unknown");
            // Even a message that forgot to quote stays one entry: a forged line is never a line of its own.
            Log.Warn($"Unquoted: {value}");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal($"Warning: Import of evil.json refused: the key \"{quoted}\" is unknown", sink.Lines[0]);
        Assert.Equal(2, sink.Lines.Count);
        var unquoted = sink.Lines[1];
        // A message logged without quoting may keep line feeds, but no other control character may
        // reach the sink.
        Assert.DoesNotContain(unquoted, c => Log.IsControl(c) && c != '\n');
        // The first piece is the entry's own first line, so only the pieces after it need the
        // indent. A value without line breaks leaves nothing to check here.
        foreach (var later in unquoted.Split('\n').Skip(1))
            Assert.StartsWith(Log.ContinuationIndent, later, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_value_is_cut_before_it_is_escaped_and_says_how_much_was_left_out()
    {
        // Each newline becomes two characters once escaped, so finding MaxQuoteLength whole
        // escapes proves that the limit counts raw characters. The five beyond it are the ones
        // reported as left out.
        var value = new string('\n', Log.MaxQuoteLength + 5);
        var quoted = Log.Quote(value);
        Assert.StartsWith(string.Concat(Enumerable.Repeat("\\n", Log.MaxQuoteLength)) + "…", quoted, StringComparison.Ordinal);
        Assert.EndsWith("(5 more characters)", quoted, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', quoted);
    }

    [Fact]
    public void A_fault_of_several_lines_keeps_its_lines_as_one_indented_entry()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.Error("Unexpected fault: System.IO.IOException: disk full\r\n   at Sprig.Save()\n   at Sprig.Main()");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The carriage return before the first break is gone, and the continuation indent is put
        // in front of the three spaces the trace lines already had.
        Assert.Equal(
            $"Error: Unexpected fault: System.IO.IOException: disk full\n{Log.ContinuationIndent}   at Sprig.Save()\n{Log.ContinuationIndent}   at Sprig.Main()",
            Assert.Single(sink.Lines));
    }
}
