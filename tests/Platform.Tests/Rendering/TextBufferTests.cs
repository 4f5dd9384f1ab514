/*
 * Checks the text storage behind labels and world texts, which can be filled from a string or
 * straight from numbers. The direct tests compare the characters, the string made from them and
 * the version counter that tells readers when the content changed. The last test goes through
 * Label and TextMesh and measures that counting up allocates nothing.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class TextBufferTests
{
    /// <summary>
    /// The smallest long is the hard case: its magnitude does not fit in a long, so formatting
    /// cannot simply negate the value.
    /// </summary>
    [Theory]
    [InlineData(0L, null, null, "0")]
    [InlineData(1250L, null, null, "1250")]
    [InlineData(17L, "+", null, "+17")]
    [InlineData(-42L, "x ", "!", "x -42!")]
    [InlineData(long.MinValue, "等级", null, "等级-9223372036854775808")]
    public void A_number_reads_as_its_invariant_digits_between_prefix_and_suffix(long value, string? prefix, string? suffix, string expected)
    {
        var text = new TextBuffer();
        text.SetNumber(value, prefix, suffix);
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void The_version_moves_only_when_the_characters_change()
    {
        var text = new TextBuffer { Text = "3/48" };
        var version = text.Version;

        // This makes a new string object with equal characters, so a comparison by reference would
        // wrongly move the version. The next call reaches the same characters through the number
        // path.
        text.Text = new string("3/48".ToCharArray());
        text.SetNumbers(3, "/", 48);
        Assert.Equal(version, text.Version);

        text.SetNumbers(4, "/", 48);
        Assert.NotEqual(version, text.Version);
        Assert.Equal("4/48", text.Text);

        version = text.Version;
        text.Text = "4/48";
        Assert.Equal(version, text.Version);
        // Null is stored as empty text, and counts as a change here because "4/48" was there
        // before.
        text.Text = null!;
        Assert.Equal(string.Empty, text.Text);
        Assert.NotEqual(version, text.Version);
    }

    [Fact]
    public void A_string_read_after_a_number_is_kept_until_the_number_changes()
    {
        var text = new TextBuffer();
        text.SetNumber(5);
        // The first read builds the string and later reads return that same object. Setting an
        // equal number must not throw it away.
        var first = text.Text;
        Assert.Same(first, text.Text);
        text.SetNumber(5);
        Assert.Same(first, text.Text);
        text.SetNumber(6);
        Assert.Equal("6", text.Text);
    }

    [Fact]
    public void Labels_and_world_texts_count_up_without_allocating()
    {
        var host = new HeadlessHost();
        var label = new GameObject("Counter", host.World).AddComponent<Label>();
        var world = new GameObject("Coin", host.World).AddComponent<TextMesh>();
        var n = 99_990;

        // Past 99,999 the counter needs more characters than before: the buffer grows once, in the warm-up run.
        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 20; i++, n++)
            {
                label.SetNumber(n);
                world.SetNumber(n, "+");
                label.SetNumbers(n, "/", 48);
            }
        });

        Assert.Equal(0, bytes);
        // The counter lives outside the lambda and keeps rising over repeated runs, so the
        // expected text is taken from its final value. The last number shown is n - 1, since the
        // loop increments after each use.
        Assert.Equal((n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/48", label.Chars.ToString());
        Assert.Equal("+" + (n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), world.Text);
    }
}
