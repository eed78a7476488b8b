namespace Tunevo.Content.Authoring;

/// <summary>What a build made and what it had to leave out.</summary>
public sealed class BuildResult
{
    public List<SongSource> Songs { get; } = new();
    public List<(string Source, string Reason)> Skipped { get; } = new();
    public List<string> Warnings { get; } = new();
    public bool Published { get; set; }

    /// <summary>The font themes, templates and patterns published; empty until the songs are built.</summary>
    public Looks.LookResult Looks { get; set; } = new();
}
