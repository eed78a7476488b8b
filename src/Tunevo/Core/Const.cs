using Tunevo.Formats.Packages;
using Tunevo.Formats.Published;
using Tunevo.Formats.Settings;

namespace Tunevo.Core;

/// <summary>
/// The system's configuration values: content-server addresses, the description file name and the
/// cipher passwords, all taken from the settings the first time they are read and fixed from then on.
/// </summary>
public static class Const
{
    private static Values? _values;

    /// <summary>Absolute root of the private storage, without a trailing "/"; empty until start-up sets it.</summary>
    [FixedName] public static string appDataStorePath = "";

    // Putting other settings in force (start-up, tests, tools) refixes the values from them.
    private static Values V
    {
        get
        {
            var settings = AppSettings.Current;
            var v = _values;
            if (v == null || !ReferenceEquals(v.Source, settings)) _values = v = new Values(settings);
            return v;
        }
    }

    // The paths are the published tree's, the one layout the content tool writes; they are appended to the base
    // addresses as they stand: the bases end with "/", the paths do not begin with one.
    [FixedName] public static string audio_cat_icon_json => V.Server + TreeLayout.CategoryCatalogue;
    [FixedName] public static string audio_content_data_json => V.Server + TreeLayout.SongCatalogue;
    [FixedName] public static string audio_zip_path => V.Server + TreeLayout.AudioFolder + "/";
    [FixedName] public static string font_effect_data_json => V.Second + TreeLayout.FontCatalogue;
    [FixedName] public static string magic_image_path => V.Second + TreeLayout.ThemeImageFolder + "/";
    [FixedName] public static string magic_unity_path => V.Second + TreeLayout.ThemePackageFolder + "/";
    [FixedName] public static string font_animation_data_json => V.Server + TreeLayout.FontCatalogue;
    [FixedName] public static string font_animation_data_image_path => V.Server + TreeLayout.ThemeImageFolder + "/";
    [FixedName] public static string font_animation_data_path => V.Server + TreeLayout.ThemePackageFolder + "/";
    [FixedName] public static string magic_effect_data_json => V.Server + TreeLayout.MagicCatalogue;
    [FixedName] public static string beat_effect_data_json => V.Server + TreeLayout.BeatCatalogue;
    [FixedName] public static string beats_image_path => V.Server + TreeLayout.BeatImageFolder + "/";
    [FixedName] public static string beats_unity_path => V.Server + TreeLayout.BeatPackageFolder + "/";
    // Magic effects have folders of their own on the server, so their names never meet a font's or a template's;
    // their members keep the table's spelling, by which the address checks find every content-server member.
    [FixedName] public static string magic_effect_image_path => V.Server + TreeLayout.MagicImageFolder + "/";
    [FixedName] public static string magic_effect_unity_path => V.Server + TreeLayout.MagicPackageFolder + "/";
    [FixedName] public static string pattern_json => V.Server + TreeLayout.PatternQuery;
    [FixedName] public static string pattern_image_path => V.Server + TreeLayout.PatternImageFolder + "/";

    [FixedName] public const string video_data_allJson = SongPackageDescriptionFile.FileName;

    [FixedName] public static string yjzj_wizo => V.SongPassword;
    [FixedName] public static string magiceEffect_json_DecriptPass => V.MagicPassword;
    [FixedName] public static string beatEffect_json_DecriptPass => V.BeatPassword;

    /// <summary>Forgets the fixed values so the next read takes them from the settings now in force.</summary>
    internal static void Reset() => _values = null;

    private sealed class Values(SettingsStore settings)
    {
        public readonly SettingsStore Source = settings;
        public readonly string Server = WithSlash(settings.GetString(AppSettings.ServerUrl));
        public readonly string Second = WithSlash(settings.GetString(AppSettings.SecondServerUrl));
        public readonly string SongPassword = settings.GetString(AppSettings.SongPassword);
        public readonly string MagicPassword = settings.GetString(AppSettings.MagicPassword);
        public readonly string BeatPassword = settings.GetString(AppSettings.BeatPassword);

        // A base without its final "/" would glue host and path together; every path expects exactly one.
        private static string WithSlash(string s) => s.Length == 0 || s.EndsWith('/') ? s : s + "/";
    }
}
