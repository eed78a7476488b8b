namespace Tunevo.Content.Authoring;

/// <summary>Hears how a build goes, so the console can show progress while tests just collect.</summary>
public interface IBuildReporter
{
    void Step(string what);
    void SongBuilt(SongSource song);
    void Skipped(string source, string reason);
    void Warning(string message);
}
