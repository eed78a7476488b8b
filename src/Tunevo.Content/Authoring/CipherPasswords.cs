using Tunevo.Formats.Settings;

namespace Tunevo.Content.Authoring;

/// <summary>The three catalogue passwords; taken from the same settings as the app so both ends agree.</summary>
public sealed record CipherPasswords(string Song, string Magic, string Beat)
{
    public static CipherPasswords FromSettings() => new(
        AppSettings.Current.GetString(AppSettings.SongPassword),
        AppSettings.Current.GetString(AppSettings.MagicPassword),
        AppSettings.Current.GetString(AppSettings.BeatPassword));

    // Records print their members; these must never reach a console or a log.
    public override string ToString() => "CipherPasswords { *** }";
}
