namespace Tunevo.Themes;

/// <summary>Which holder an effect goes into: the magic effect's or the beat effect's.</summary>
public enum EffectSlot
{
    Magic,
    Beat,
}
