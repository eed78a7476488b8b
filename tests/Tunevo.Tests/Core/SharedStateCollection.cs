namespace Tunevo.Tests.Core;

/// <summary>
/// Tests that put platform facilities, settings, the storage root or the shared controller in force;
/// they run alone so no other test sees their state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "App-wide state";
}
