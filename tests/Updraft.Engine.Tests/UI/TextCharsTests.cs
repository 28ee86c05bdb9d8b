using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

/// <summary>A text set from characters reads as if set from the same string, and makes that string only when asked.</summary>
public sealed class TextCharsTests
{
    [Fact]
    public void A_text_set_from_characters_reads_the_same_and_keeps_one_string_until_it_changes()
    {
        var text = new Text { Value = "race 1" };
        text.SetChars("$12,345");
        Assert.Equal("$12,345", text.Chars.ToString());
        string shown = text.Value;
        Assert.Equal("$12,345", shown);
        Assert.Same(shown, text.Value);

        // The same characters again change nothing; others replace the text, a shorter one wholly.
        text.SetChars("$12,345".ToCharArray());
        Assert.Same(shown, text.Value);
        text.SetChars("$9");
        Assert.Equal("$9", text.Value);
        text.SetChars("");
        Assert.Equal("", text.Value);

        // A string set afterwards wins, and characters set after it win again.
        text.Value = "Game over";
        Assert.Equal("Game over", text.Chars.ToString());
        text.SetChars("a much longer text than the buffer it had so far, made to grow");
        Assert.Equal("a much longer text than the buffer it had so far, made to grow", text.Value);
    }

    [Fact]
    public void Setting_new_characters_builds_nothing_once_the_buffer_is_there()
    {
        var text = new Text();
        text.SetChars("$1");
        Span<char> number = stackalloc char[8];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            i.TryFormat(number, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            text.SetChars(number[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99", text.Value);
    }
}
