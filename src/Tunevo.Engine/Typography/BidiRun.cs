namespace Tunevo.Engine.Typography;

/// <summary>A stretch of a line in one direction: logical start and length in UTF-16 characters.</summary>
public readonly record struct BidiRun(int Start, int Length, bool RightToLeft);
