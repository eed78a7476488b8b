using Tunevo.Formats.Packages;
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
    public static string appDataStorePath = "";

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

    // Paths are appended to the base addresses as they stand: the bases end with "/", the paths do not begin with one.
    public static string audio_cat_icon_json => V.Server + "uploads/json/audiocategory.json";
    public static string audio_content_data_json => V.Server + "uploads/json/audiocontents.json";
    public static string audio_zip_path => V.Server + "uploads/audio_files/";
    public static string font_effect_data_json => V.Second + "uploads/json/fontcontents.json";
    public static string magic_image_path => V.Second + "images/font_contents/";
    public static string magic_unity_path => V.Second + "uploads/android/font_contents/";
    public static string font_animation_data_json => V.Server + "uploads/json/fontcontents.json";
    public static string font_animation_data_image_path => V.Server + "images/font_contents/";
    public static string font_animation_data_path => V.Server + "uploads/android/font_contents/";
    public static string magic_effect_data_json => V.Server + "uploads/json/magiccontents.json";
    public static string beat_effect_data_json => V.Server + "uploads/json/beatcontents.json";
    public static string beats_image_path => V.Server + "images/beats_contents/";
    public static string beats_unity_path => V.Server + "uploads/android/beats_contents/";
    // Magic effects have folders of their own on the server, so their names never meet a font's or a template's.
    public static string magic_effect_image_path => V.Server + "images/magic_contents/";
    public static string magic_effect_unity_path => V.Server + "uploads/android/magic_contents/";
    public static string pattern_json => V.Server + "api.php?pattern_img";
    public static string pattern_image_path => V.Server + "images/pattern_images/";

    public const string video_data_allJson = SongPackageDescriptionFile.FileName;

    public static string yjzj_wizo => V.SongPassword;
    public static string magiceEffect_json_DecriptPass => V.MagicPassword;
    public static string beatEffect_json_DecriptPass => V.BeatPassword;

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
