namespace Tunevo.Platform;

/// <summary>
/// One modal dialog: a title, a message and one or two buttons. Enter answers with the primary button;
/// Escape answers with the secondary one, or closes a one-button dialog without an answer.
/// </summary>
public sealed record DialogRequest(string Title, string Message, string PrimaryLabel, Action? OnPrimary,
                                   string? SecondaryLabel = null, Action? OnSecondary = null);
