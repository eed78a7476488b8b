using Tunevo.Formats.Settings;

namespace Tunevo.Creations;

/// <summary>The text every share carries: the invitation and the app's download link.</summary>
public static class ShareText
{
    public const string Invitation = "Get free Tunevo - Vezudid Video Maker App: ";

    public static string Build() => Invitation + AppSettings.Current.GetString(AppSettings.StoreLink);
}
