// A test class without a collection of its own shares this assembly's one with every other such class, and they take
// turns: they may use the engine's running instance, the log, fonts, settings or the environment. A class that
// touches no process-wide state opts in to running beside them in a collection of its own, named
// "parallel: " + its name. A collection that holds a process-wide resource for its classes (a window, the shared
// controllers) is defined with DisableParallelization and so runs alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
