using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>Removes the console's rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=...&gt;, &lt;size=...&gt;) from a text.</summary>
public static partial class RichText
{
    [GeneratedRegex(@"</?(b|i|u|s|color|size|material|quad)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();

    public static string Strip(string text) => text.IndexOf('<') < 0 ? text : Tags().Replace(text, string.Empty);
}
