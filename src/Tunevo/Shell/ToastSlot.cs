using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>
/// Where toasts go while <see cref="Screen"/> shows: a band of that screen without controls, <see cref="Top"/>
/// canvas units from the top and <see cref="Width"/> wide, centred. A toast is as tall as its message needs,
/// but at least <see cref="MinHeight"/>, so that it can hide the whole of a band that holds text.
/// </summary>
public sealed record ToastSlot(GameObject Screen, float Top, float Width, float MinHeight);
