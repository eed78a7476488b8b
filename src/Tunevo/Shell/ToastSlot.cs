using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>
/// Where toasts go while <see cref="Screen"/> shows: a band of that screen without controls, <see cref="Top"/>
/// canvas units from the top and <see cref="Width"/> wide, centred.
/// </summary>
public sealed record ToastSlot(GameObject Screen, float Top, float Width);
