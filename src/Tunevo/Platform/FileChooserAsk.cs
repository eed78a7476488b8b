namespace Tunevo.Platform;

/// <summary>What the desktop's file dialog is asked for: one file matching <see cref="Patterns"/>, or one folder.</summary>
/// <param name="FilterName">The name the dialog shows for <see cref="Patterns"/>.</param>
/// <param name="Patterns">Glob patterns such as "*.png"; empty offers every file.</param>
/// <param name="StartFolder">Where the dialog opens, when the desktop honours it.</param>
public sealed record FileChooserAsk(string Title, bool Directory, string FilterName, IReadOnlyList<string> Patterns, string? StartFolder);
