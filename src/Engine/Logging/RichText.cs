using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>
/// Removes the log's rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=...&gt;, &lt;size=...&gt;, their closing forms and a
/// few more) from a text; any other '&lt;' is ordinary text and stays.
/// </summary>
public static partial class RichText
{
    [GeneratedRegex(@"</?(?:b|i|u|s|color|size|material|quad|alpha|mark|sub|sup)(?:[= ][^<>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();

    public static string Strip(string text) => text.Contains('<') ? Tags().Replace(text, string.Empty) : text;
}
