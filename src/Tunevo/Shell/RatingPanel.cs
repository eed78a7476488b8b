using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Marks the root of the drawer's rating panel.</summary>
public sealed class RatingPanel : Component;
