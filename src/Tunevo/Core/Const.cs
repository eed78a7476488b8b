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

    private static Values V => _values ??= new Values();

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
    public static string pattern_json => V.Server + "api.php?pattern_img";
    public static string pattern_image_path => V.Server + "images/pattern_images/";

    public const string video_data_allJson = "system_log.json";

    public static string yjzj_wizo => V.SongPassword;
    public static string magiceEffect_json_DecriptPass => V.MagicPassword;
    public static string beatEffect_json_DecriptPass => V.BeatPassword;

    /// <summary>Forgets the fixed values so the next read takes them from the settings now in force.</summary>
    internal static void Reset() => _values = null;

    private sealed class Values
    {
        public readonly string Server = WithSlash(AppSettings.Current.GetString(AppSettings.ServerUrl));
        public readonly string Second = WithSlash(AppSettings.Current.GetString(AppSettings.SecondServerUrl));
        public readonly string SongPassword = AppSettings.Current.GetString(AppSettings.SongPassword);
        public readonly string MagicPassword = AppSettings.Current.GetString(AppSettings.MagicPassword);
        public readonly string BeatPassword = AppSettings.Current.GetString(AppSettings.BeatPassword);

        // A base without its final "/" would glue host and path together; every path expects exactly one.
        private static string WithSlash(string s) => s.Length == 0 || s.EndsWith('/') ? s : s + "/";
    }
}
