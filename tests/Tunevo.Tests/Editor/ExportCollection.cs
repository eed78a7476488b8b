using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.App;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export tests that film the sample content's looks: they share one build of it, its servers and one display,
/// and run alone, since their slow servers and waits count in real time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ExportCollection : ICollectionFixture<SampleContent>, ICollectionFixture<ExportRig>
{
    public const string Name = "Exports of the sample content";
}
