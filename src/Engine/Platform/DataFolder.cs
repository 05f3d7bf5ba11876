namespace Engine.Platform;

/// <summary>
/// The per-user folder for saved files (XDG data home on Linux, the usual application-data folders elsewhere) and the one
/// way to name a file inside it.
/// </summary>
public static class DataFolder
{
    public static string Default(string productName)
    {
        RequirePlainName(productName, nameof(productName));
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), productName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", productName);
        return ForXdg(productName, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// The full path of <paramref name="fileName"/> directly inside <paramref name="folder"/>. The name must be a plain
    /// file name: anything that would lead elsewhere (separators, "..", a rooted path) is refused.
    /// </summary>
    public static string FileIn(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        RequirePlainName(fileName, nameof(fileName));
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            throw new ArgumentException($"\"{fileName}\" does not name a file inside the data folder.", nameof(fileName));
        return path;
    }

    /// <summary>The XDG rule: an absolute XDG_DATA_HOME wins; otherwise (unset, empty or relative) ~/.local/share.</summary>
    internal static string ForXdg(string productName, string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, productName);
    }

    private static void RequirePlainName(string name, string argument)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name, argument);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || Path.IsPathRooted(name))
            throw new ArgumentException($"\"{name}\" is not a plain file name.", argument);
    }
}
