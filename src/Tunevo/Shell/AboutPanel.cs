using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Marks the root of the drawer's about panel.</summary>
public sealed class AboutPanel : Component;
