using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Marks the root of the drawer's profile panel.</summary>
public sealed class ProfilePanel : Component;
