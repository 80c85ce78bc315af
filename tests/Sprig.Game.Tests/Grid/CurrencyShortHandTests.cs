/*
 * Checks how amounts and countdowns turn into text, in short-hand and in scientific notation.
 * Write takes its notation as an argument, while ToShortHandString uses the Notation of the
 * current world, so tests that change it do so on a world of their own. The last test covers the
 * overloads that fill a caller's buffer and return the number of characters written.
 */
using Sprig.Engine.Scene;
using Sprig.Game.Grid;

namespace Sprig.Game.Tests.Grid;

public class CurrencyShortHandTests
{
    /// <summary>
    /// The letter is chosen before rounding: 999999 / 1000 = 999.999, which rounds to 1000.00K and
    /// does not move up to 1M. Whole results drop their decimals, and negative amounts get no
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(7.5, "7.50")]
    [InlineData(999.999, "1000.00")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.50K")]
    [InlineData(2345678, "2.35M")]
    [InlineData(999999, "1000.00K")]
    [InlineData(1e6, "1M")]
    [InlineData(1e9, "1B")]
    [InlineData(2.5e12, "2.50T")]
    [InlineData(-5, "-5")]
    [InlineData(-2000, "-2000")]
    // Past what a number in full would fit, in either notation: the power of ten.
    [InlineData(1e36, "1e36")]
    [InlineData(1.5e300, "1.50e300")]
    [InlineData(-1e40, "-1e40")]
    public void Amounts_show_up_to_three_digits_two_decimals_and_a_magnitude_letter(double amount, string shown) =>
        Assert.Equal(shown, CurrencyShortHand.ToShortHandString(amount));

    /// <summary>A broken amount (a damaged save, a division by zero) still reads as something short and plain.</summary>
    [Theory]
    [InlineData(double.NaN, "0")]
    [InlineData(double.PositiveInfinity, "∞")]
    [InlineData(double.NegativeInfinity, "-∞")]
    public void Amounts_that_are_not_numbers_or_infinite_show_a_short_plain_text(double amount, string shown) =>
        Assert.Equal(shown, CurrencyShortHand.ToShortHandString(amount));

    /// <summary>Scientific notation writes large amounts only; small ones read the same in both notations.</summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7.5, "7.50")]
    [InlineData(999, "999")]
    [InlineData(-2000, "-2000")]
    [InlineData(1000, "1e3")]
    [InlineData(1500, "1.50e3")]
    [InlineData(2345678, "2.35e6")]
    [InlineData(999999, "1.00e6")]
    [InlineData(1000001, "1.00e6")]
    [InlineData(1e15, "1e15")]
    [InlineData(1.23e15, "1.23e15")]
    [InlineData(9.999e20, "1.00e21")]
    [InlineData(1e21, "1e21")]
    [InlineData(3.4e38, "3.40e38")]
    [InlineData(double.NaN, "0")]
    [InlineData(double.PositiveInfinity, "∞")]
    [InlineData(double.NegativeInfinity, "-∞")]
    public void Scientific_notation_writes_a_mantissa_with_two_decimals_and_a_power_of_ten(double amount, string shown)
    {
        // Here rounding does carry into the power: 999999 is 9.99999e5, whose mantissa rounds to
        // 10.00 and so becomes 1.00e6. The decimals go only when the mantissa is exact, as in 1e3.
        Assert.Equal(shown, CurrencyShortHand.Write(amount, NumberNotation.Scientific));
        // A new world becomes the current one, so the notation set next belongs to it.
        var chosen = new World();
        CurrencyShortHand.Notation = NumberNotation.Scientific;
        Assert.Equal(shown, CurrencyShortHand.ToShortHandString(amount));

        // The choice is that world's: the next one starts from the short-hand until its settings say otherwise.
        _ = new World();
        Assert.Equal(NumberNotation.ShortHand, CurrencyShortHand.Notation);
        chosen.MakeCurrent();
        Assert.Equal(NumberNotation.Scientific, CurrencyShortHand.Notation);
    }

    /// <summary>
    /// Seconds are rounded to the millisecond and then cut: 59.9996 becomes 60.000 and shows a
    /// minute, while 59.9994 becomes 59.999 and shows 59. Whole days are dropped, so 90000 s, or 25
    /// hours, shows one hour.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(59.9996, "00:01:00")]
    [InlineData(59.9994, "00:00:59")]
    [InlineData(90000, "01:00:00")]
    public void Countdowns_show_hours_minutes_and_seconds_of_the_day(double seconds, string shown) =>
        Assert.Equal(shown, CurrencyShortHand.ToTimeString(seconds));

    /// <summary>The balance, the income and the countdowns are written into buffers every few frames: that must make no garbage.</summary>
    [Fact]
    public void Amounts_and_countdowns_written_into_a_buffer_allocate_nothing()
    {
        double[] amounts = [0, 7, 1.31, 999.999, 1500, 49.62e6, 2.5e12, -2000, double.NaN, double.PositiveInfinity, -3.4e38, 3.4e38, -double.MaxValue, double.MaxValue];
        Span<char> chars = stackalloc char[CurrencyShortHand.MaxLength];
        // A first pass outside the measurement takes the one-time costs, such as compiling the
        // methods and setting up static data, which could allocate.
        Write(chars);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var written = Write(chars);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against passing by writing nothing: the 14 amounts must yield more than 42
        // characters in total.
        Assert.True(written > amounts.Length * 3);
        // The slice ends at the returned length, since the buffer still holds characters from
        // earlier, longer texts.
        Assert.Equal("49.62M", new string(chars[..CurrencyShortHand.Write(49.62e6, NumberNotation.ShortHand, chars)]));
        Assert.Equal("4.96e7", new string(chars[..CurrencyShortHand.Write(49.62e6, NumberNotation.Scientific, chars)]));
        Assert.Equal("01:02:05", new string(chars[..CurrencyShortHand.WriteTime(3725, chars)]));

        // Called directly and not turned into a delegate, so capturing the amounts needs no object
        // on the heap.
        int Write(Span<char> into)
        {
            var total = 0;
            foreach (var amount in amounts)
            {
                total += CurrencyShortHand.Write(amount, NumberNotation.ShortHand, into);
                total += CurrencyShortHand.Write(amount, NumberNotation.Scientific, into);
            }

            return total + CurrencyShortHand.WriteTime(59.9996, into) + CurrencyShortHand.WriteTime(90000, into);
        }
    }
}
