using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>The drawer's menu actions: rating, sharing, the request mail, the privacy policy and the package cache.</summary>
public sealed partial class NavDrawerPanel
{
    public const string ShareSubject = "Share";
    public const string ShareTextPrefix = "Get free Tunevo - Vezudid Video Maker App: ";
    public const string MarketPrefix = "market://details?id=";
    public const string CacheCleared = "Cache cleared";

    /// <summary>The app's package identifier, as the store knows it.</summary>
    public string packageIdentifier { get; set; } = "";

    public IDesktopLinks? links { get; set; }

    /// <summary>The share panel that <see cref="shareApp"/> opens.</summary>
    public IShareSheet? sharePanel { get; set; }

    public static string ShareText => ShareTextPrefix + AppSettings.Current.GetString(AppSettings.StoreLink);

    /// <summary>The store page of the app. No desktop program opens "market:" addresses, so the store link opens in the browser.</summary>
    public string StoreAddress => AppSettings.Current.GetString(AppSettings.StoreLink);

    public void rateUs()
    {
        Log.Info($"Rating: {MarketPrefix}{packageIdentifier} has no desktop handler; opening the store link.");
        OpenOrCopy(StoreAddress, "No browser opened the store page.");
    }

    public void shareApp()
    {
        if (sharePanel == null) { Log.Warning("The drawer has no share panel."); return; }
        sharePanel.Share(ShareSubject, ShareText, null);
    }

    public void requestForSong() =>
        OpenOrCopy(MailLink.SongRequest(AppSettings.Current.GetString(AppSettings.SongRequestMail)), "No mail program opened the request mail.");

    public void privacyPolicy() =>
        OpenOrCopy(AppSettings.Current.GetString(AppSettings.PrivacyPolicyUrl), "No browser opened the privacy policy.");

    /// <summary>Clears the engine's package cache (twice, with compression on); the app's own files stay.</summary>
    public void removeCache()
    {
        var cache = Engine?.AssetPackages;
        if (cache == null) return;
        cache.CompressionEnabled = true;
        bool cleared = cache.ClearCache();
        cleared &= cache.ClearCache();
        Log.Info($"Package cache cleared: {cleared}");
        Dialogs.Toast(CacheCleared);
    }

    // Where nothing takes the address, the user still gets it: on the clipboard, with a toast that says so.
    private void OpenOrCopy(string address, string failure)
    {
        if (links == null) { Log.Warning($"No desktop links to open {address}"); return; }
        var l = links;
        l.Open(address, handled =>
        {
            if (handled) return;
            bool copied = l.CopyText(address);
            Dialogs.Toast(copied ? failure + " The address is on the clipboard." : failure, longDuration: true);
        });
    }
}
