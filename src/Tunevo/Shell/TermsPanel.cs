using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Marks the root of the drawer's terms panel.</summary>
public sealed class TermsPanel : Component;
