namespace Tunevo.Engine.Typography;

/// <summary>
/// A piece of a line that appears as one letter: a grapheme cluster, or several where the font draws them
/// together (a conjunct, a ligature). Logical start and length in UTF-16 characters.
/// </summary>
public readonly record struct RevealUnit(int Start, int Length, bool IsWhiteSpace);
