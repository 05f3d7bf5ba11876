using System.Text;

namespace Engine.DevConsole;

/// <summary>One member of an option container that the console shows: an int property or an action.</summary>
public abstract class OptionMember
{
    private protected OptionMember(string name, string category)
    {
        Name = name;
        Category = category;
        Label = SplitWords(name);
    }

    /// <summary>The member's name in code.</summary>
    public string Name { get; }

    /// <summary>The name with its words apart, as the console shows it ("CurrentMoney" reads "Current Money").</summary>
    public string Label { get; }

    public string Category { get; }

    private static string SplitWords(string name)
    {
        var label = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1])))
                label.Append(' ');
            label.Append(c);
        }
        return label.ToString();
    }
}
