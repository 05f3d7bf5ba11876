namespace TestKit;

/// <summary>Tables of test cases built from others.</summary>
public static class Cases
{
    /// <summary>Every name with every flag: each name once with false, then once with true.</summary>
    public static TheoryData<string, bool> CrossedWithBoth(IEnumerable<string> names)
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in names)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }
}
