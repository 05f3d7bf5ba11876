/*
 * Pins down which angle-bracket text RichText.Strip removes: known tags go, in either case, with
 * values or unpaired, while comparisons, generic types, unknown names and unclosed tags stay.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class RichTextTests
{
    /// <summary>
    /// A tag's whole name must match, so &lt;bold&gt; stays although &lt;b&gt; goes. In
    /// "&lt;&lt;b&gt;&gt;" just the inner tag is cut, leaving "&lt;&gt;".
    /// </summary>
    [Theory]
    [InlineData("<b>[Loader]:</b> loading", "[Loader]: loading")]
    [InlineData("<color=#FF0000>red</color> and <color=red>named</color>", "red and named")]
    [InlineData("<color=\"yellow\">quoted</color>", "quoted")]
    [InlineData("<b><i>nested <size=20>deep</size></i></b>", "nested deep")]
    [InlineData("<B>upper</B>", "upper")]
    [InlineData("<quad material=1 size=20 x=0.1 y=0.1 width=0.5 height=0.5>", "")]
    [InlineData("</b>a closing tag alone", "a closing tag alone")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("x <= 3, List<int>, <unknown>", "x <= 3, List<int>, <unknown>")]
    [InlineData("<color=red unclosed", "<color=red unclosed")]
    [InlineData("<<b>>", "<>")]
    [InlineData("<bold>not a tag</bold>", "<bold>not a tag</bold>")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void Markup_is_removed_and_ordinary_angle_brackets_stay(string text, string expected)
    {
        Assert.Equal(expected, RichText.Strip(text));
    }
}
