using System.Security.Cryptography;
using System.Text;

namespace Tarvel.Desktop;

/// <summary>
/// One hash of a content folder: every file's path relative to the folder (with '/' between names) and its bytes, in
/// ordinal order of the paths, so the same files give the same print on any machine.
/// </summary>
internal static class ContentFingerprint
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(path => (Relative: Path.GetRelativePath(root, path).Replace('\\', '/'), Path: path))
            .OrderBy(file => file.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, path) in files)
        {
            var name = Encoding.UTF8.GetBytes(relative);
            var bytes = File.ReadAllBytes(path);
            BitConverter.TryWriteBytes(length, (long)name.Length);
            hash.AppendData(length);
            hash.AppendData(name);
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
