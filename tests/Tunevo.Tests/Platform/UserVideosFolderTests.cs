/*
 * Checks which folder UserVideosFolder.Choose takes from an answered path, using a fresh temporary
 * home for each case.
 */
using Tunevo.Platform;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Platform;

[Collection("parallel: " + nameof(UserVideosFolderTests))]
public class UserVideosFolderTests : IDisposable
{
    private readonly TempFolder _home = new("tunevo-home-");

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Home itself, with or without trailing slashes, counts as no answer, as do relative paths and
    /// names with a line break. "Filme" is not created beforehand, so a folder need not exist to be
    /// chosen.
    /// </summary>
    [Theory]
    [InlineData(null, "Videos")]
    [InlineData("", "Videos")]
    [InlineData("   ", "Videos")]
    [InlineData("{home}", "Videos")]
    [InlineData("{home}/", "Videos")]
    [InlineData("{home}//", "Videos")]
    [InlineData("{home}/Filme", "Filme")]
    [InlineData("{home}/Filme/", "Filme")]
    [InlineData("{home}/Media/Filme", "Media/Filme")]
    [InlineData("Filme", "Videos")]
    [InlineData("./Filme", "Videos")]
    [InlineData("{home}/file.txt/Filme", "Videos")]
    [InlineData("{home}/Fil\nme", "Videos")]
    public void The_videos_folder_is_the_answered_folder_inside_home_else_Videos_there(string? answer, string expectedUnderHome)
    {
        // A regular file here makes "{home}/file.txt/Filme" a path that cannot be a folder.
        File.WriteAllText(Path.Combine(_home.Path, "file.txt"), "");
        var chosen = UserVideosFolder.Choose(answer?.Replace("{home}", _home.Path), _home.Path);
        Assert.Equal(Path.Combine(_home.Path, expectedUnderHome), chosen);
    }
}
