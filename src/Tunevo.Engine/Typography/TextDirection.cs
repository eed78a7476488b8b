namespace Tunevo.Engine.Typography;

/// <summary>Which way a paragraph reads: where its first strong letter says, left to right when it has none.</summary>
public enum TextDirection { LeftToRight, RightToLeft }
