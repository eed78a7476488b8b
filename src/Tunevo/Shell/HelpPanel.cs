using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Marks the root of the drawer's help panel.</summary>
public sealed class HelpPanel : Component;
