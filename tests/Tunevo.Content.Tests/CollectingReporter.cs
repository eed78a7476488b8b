/*
 * Records build events as prefixed text in order of arrival; Skipped("a", "b") gives "skipped a:
 * b". Tests match these prefixes, and the queue accepts reports from several threads.
 */
using System.Collections.Concurrent;
using Tunevo.Content.Authoring;

namespace Tunevo.Content.Tests;

public sealed class CollectingReporter : IBuildReporter
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public void Step(string what) => Lines.Enqueue("step " + what);
    public void SongBuilt(SongSource song) => Lines.Enqueue("built " + song.Id);
    public void Skipped(string source, string reason) => Lines.Enqueue($"skipped {source}: {reason}");
    public void Warning(string message) => Lines.Enqueue("warning " + message);
}
