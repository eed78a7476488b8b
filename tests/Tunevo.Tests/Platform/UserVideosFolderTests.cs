using Tunevo.Platform;

namespace Tunevo.Tests.Platform;

public class UserVideosFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("tunevo-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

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
    public void Choose(string? answer, string expectedUnderHome)
    {
        File.WriteAllText(Path.Combine(_home, "file.txt"), "");
        var chosen = UserVideosFolder.Choose(answer?.Replace("{home}", _home), _home);
        Assert.Equal(Path.Combine(_home, expectedUnderHome), chosen);
    }
}
