/*
 * Runs the preview command on sample effects and looks at the pictures it writes into a temporary
 * folder. One test asks for two moments and checks the exit code, the printed file names, the size
 * and that the pictures differ. The other passes options the command can't use and expects a
 * UsageException.
 */
using Tunevo.Content.Cli;
using Tunevo.Content.Looks.Cli;
using Tunevo.Engine.Rendering;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests.Looks;

/// <summary>The author's look at an effect mid-song: one picture a moment, at the preview's size.</summary>
public sealed class PreviewCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-preview-");

    [Fact]
    public void Preview_films_an_effect_once_for_each_moment_and_the_moments_differ()
    {
        var output = new StringWriter();
        var effect = Path.Combine(BuiltLooks.Source, "effects", "magic", "burn_reveal.json");
        int code = PreviewCommand.Run(new Arguments([effect, "--out", _folder.Path, "--at", "1,3", "--src", BuiltLooks.Source]), output);
        Assert.Equal(0, code);
        // Trimming the entries also drops the carriage return where the platform ends lines with
        // one.
        var files = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One path is printed for each moment, in the order given to --at, and the moment becomes
        // part of the file name.
        Assert.Equal([_folder.Combine("burn_reveal-1s.png"), _folder.Combine("burn_reveal-3s.png")], files);
        var pictures = files.Select(f => PixelImage.Decode(File.ReadAllBytes(f))!).ToList();
        Assert.All(pictures, p => Assert.Equal((540, 960), (p.Width, p.Height)));
        Assert.False(pictures[0].Pixels.AsSpan().SequenceEqual(pictures[1].Pixels), "the paper burns on between the two moments");
    }

    /// <summary>
    /// The cases are a moment that is no number, one before the start, and a song file that doesn't
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("--at", "soon")]
    [InlineData("--at", "-1")]
    [InlineData("--song", "/nonexistent/song.mp3")]
    public void Preview_refuses_a_moment_or_song_it_cannot_use(string option, string value)
    {
        var effect = Path.Combine(BuiltLooks.Source, "effects", "beats", "ring_pulse.json");
        Assert.Throws<UsageException>(() => PreviewCommand.Run(new Arguments([effect, "--out", _folder.Path, option, value]), new StringWriter()));
    }

    public void Dispose() => _folder.Dispose();
}
