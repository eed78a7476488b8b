namespace Tunevo.Formats.Packages;

/// <summary>An animator controller as data: states playing clips of the same package, triggers and transitions.</summary>
public sealed class ControllerDescription
{
    public ControllerDescription(string name) { Name = name; }

    public string Name { get; }
    public string? DefaultState { get; init; }
    public List<StateDescription> States { get; } = new();
    public List<string> Triggers { get; } = new();
    public List<TransitionDescription> Transitions { get; } = new();
}

/// <summary>A state; <see cref="Clip"/> names a clip asset of the package.</summary>
public sealed record StateDescription(string Name, string? Clip, float Speed = 1);

/// <summary>A transition; no <see cref="From"/> means from any state.</summary>
public sealed record TransitionDescription(string? From, string To, string? Trigger, float? ExitTime);
