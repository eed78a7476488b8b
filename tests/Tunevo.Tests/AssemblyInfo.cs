// The engine exposes the running instance through a static (as components expect); tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
