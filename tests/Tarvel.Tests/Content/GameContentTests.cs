/*
 * Tests how the content folder is located, on small folder trees built under the system's
 * temporary folder. A content folder beside the program wins; otherwise the search climbs to the
 * solution file, and throws if there is none. One test runs the search from the real test binaries
 * instead.
 */
using Tarvel.Content;

namespace Tarvel.Tests.Flow;

public class GameContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets a root of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarvel-content-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_content_folder_is_found_beside_the_nearest_solution_file_above()
    {
        // No content folder is created in this tree, so the expected path follows from the
        // solution file alone.
        var nested = Directory.CreateDirectory(Path.Combine(_root, "repo", "src", "bin", "Debug")).FullName;
        File.WriteAllText(Path.Combine(_root, "repo", GameContent.SolutionFileName), "<Solution />");
        Assert.Equal(Path.Combine(_root, "repo", "content"), GameContent.FindContentFolder(nested));

        var outside = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        Assert.Throws<DirectoryNotFoundException>(() => GameContent.FindContentFolder(outside));
    }

    [Fact]
    public void A_content_folder_beside_the_program_comes_before_the_source_tree()
    {
        // Creates the content folder and steps back to its parent, which plays the program's
        // folder.
        var program = Directory.CreateDirectory(Path.Combine(_root, "repo", "src", "bin", "Release", "content")).Parent!.FullName;
        File.WriteAllText(Path.Combine(_root, "repo", GameContent.SolutionFileName), "<Solution />");

        Assert.Equal(Path.Combine(program, "content"), GameContent.FindContentFolder(program));
    }

    [Fact]
    public void The_tests_find_the_repository_content()
    {
        var folder = GameContent.FindContentFolder();
        Assert.True(File.Exists(Path.Combine(folder, "..", GameContent.SolutionFileName)));
        Assert.Equal("content", Path.GetFileName(folder));
    }

    public void Dispose()
    {
        // The repository test never creates the root, and deleting a missing folder would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }
}
