/*
 * Checks how PreparedText splits text into lines, and that one instance can be given new text
 * again and again without keeping any of the old.
 */
using Haulway.Desktop.Rendering;

namespace Haulway.Desktop.Tests.Rendering;

public class PreparedTextTests
{
    /// <summary>
    /// Empty text still counts as one line, so IsEmpty and not LineCount tells it apart; "\r\n" is
    /// a single break.
    /// </summary>
    [Theory]
    [InlineData("", 1, true)]
    [InlineData("49", 1, false)]
    [InlineData("Leaving\nthe road?", 2, false)]
    [InlineData("one\r\ntwo\r\nthree", 3, false)]
    public void TextSplitsIntoLinesAtLineBreaks(string text, int lines, bool empty)
    {
        var prepared = new PreparedText();
        prepared.SetText(text);
        Assert.Equal(lines, prepared.LineCount);
        Assert.Equal(empty, prepared.IsEmpty);
    }

    [Fact]
    public void ShorterTextAfterLongerKeepsNoStaleLines()
    {
        // The same instance is reused on purpose: two lines, then one, then none to show.
        var prepared = new PreparedText();
        prepared.SetText("a much longer first text\nwith two lines");
        prepared.SetText("7");
        Assert.Equal(1, prepared.LineCount);
        Assert.False(prepared.IsEmpty);
        prepared.SetText("");
        Assert.True(prepared.IsEmpty);
    }
}
