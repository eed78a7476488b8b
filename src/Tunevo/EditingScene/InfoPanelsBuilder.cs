/*
 * Builds the drawer's five pop-up panels and registers each with one NavDrawerPanelController. For
 * each panel, Build asks PopupWindowBuilder for a window and its card, adds the panel's own
 * component, then fills the card with text and a foot button. The help and about buttons are wired
 * here to close their own windows. The storage summary and the rating and privacy buttons go back
 * to the caller in Panels, with no click handler attached here. The long texts are constants at
 * the end of the class.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The drawer's information panels: storage, rating, help, about, and terms with privacy.</summary>
internal static class InfoPanelsBuilder
{
    /// <summary>
    /// Carries the parts a caller still needs after Build: the controller, the storage summary with
    /// its open button, and the two buttons without a handler.
    /// </summary>
    public sealed record Panels(NavDrawerPanelController Controller, StorageSummary Storage, Button RateBtn, Button PrivacyBtn);

    public static Panels Build(GameObject ui, string version)
    {
        // The controller gets an object of its own beside the panels, so it does not depend on any
        // one of them being active.
        var controllerObject = new GameObject("navDrawerPanelController", ui);
        var controller = controllerObject.AddComponent<NavDrawerPanelController>();

        var (profile, profileCard) = PopupWindowBuilder.Build(ui, "_profilePanel", "Your storage", 560);
        controller._profilePanel = profile.AddComponent<ProfilePanel>();
        // The text starts empty and is handed to StorageSummary below, which holds the label to
        // fill.
        var summary = PopupWindowBuilder.Body(profileCard, "summaryText", "", 118, 150, 24);
        var storage = profile.AddComponent<StorageSummary>();
        storage.summaryText = summary;
        storage.openVideosBtn = PopupWindowBuilder.FootButton(profileCard, "openVideosBtn", "Open videos folder", IconKind.Folder);

        var (rating, ratingCard) = PopupWindowBuilder.Build(ui, "_ratingPanel", "Enjoying Tunevo?", 470);
        controller._ratingPanel = rating.AddComponent<RatingPanel>();
        // The 250 kept free at the bottom, against 150 on the other cards, makes room for the
        // stars, which sit above the foot button.
        PopupWindowBuilder.Body(ratingCard, "Body", RatingText, 118, 250, 26);
        Stars(ratingCard);
        var rate = PopupWindowBuilder.FootButton(ratingCard, "rateBtn", "Rate Tunevo", IconKind.Sparkle);

        var (help, helpCard) = PopupWindowBuilder.Build(ui, "_helpPanel", "How it works", 940);
        controller._helpPanel = help.AddComponent<HelpPanel>();
        PopupWindowBuilder.Body(helpCard, "Body", HelpText, 118, 150, 24);
        // The window's Popup must already exist here. The method is bound to it at once, so a
        // missing Popup would fail during Build and not at the first click.
        PopupWindowBuilder.FootButton(helpCard, "okBtn", "Got it", null).OnClick.AddListener(help.GetComponent<Popup>()!.CloseWindow);

        var (about, aboutCard) = PopupWindowBuilder.Build(ui, "_aboutPanel", "About Tunevo", 880);
        controller._aboutPanel = about.AddComponent<AboutPanel>();
        var versionLine = Ui.Label(aboutCard, "versionLine", "Version " + version, Fonts.Bold, 26, Palette.Accent);
        // The line runs from 106 to 146 on a card 880 high, so its bottom inset is 880 - 146 =
        // 734. The card height is written here a second time: change both together. The body then
        // starts at 160, 14 below the line.
        versionLine.Rect.SetInsets(PopupWindowBuilder.Margin, 106, PopupWindowBuilder.Margin, 880 - 146);
        PopupWindowBuilder.Body(aboutCard, "Body", AboutText, 160, 150, 22);
        PopupWindowBuilder.FootButton(aboutCard, "okBtn", "Close", null, primary: false).OnClick.AddListener(about.GetComponent<Popup>()!.CloseWindow);

        var (terms, termsCard) = PopupWindowBuilder.Build(ui, "_termsPanel", "Terms & privacy", 840);
        controller._termsPanel = terms.AddComponent<TermsPanel>();
        PopupWindowBuilder.Body(termsCard, "Body", TermsText, 118, 150, 22);
        var privacy = PopupWindowBuilder.FootButton(termsCard, "privacyBtn", "Read the full privacy policy", IconKind.Search);

        return new Panels(controller, storage, rate, privacy);
    }

    private static void Stars(GameObject card)
    {
        // The offsets run -152, -76, 0, 76, 152, which centres the row on the middle star and
        // leaves 16 between stars 60 wide. They are plain icons with no button, so they take no
        // rating themselves.
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.At(card, "Star", new Vector2(0.5f, 1), new Vector2((i - 2) * 76, -150), new Vector2(60, 60));
            star.AddComponent<VectorIcon>().Kind = IconKind.Sparkle;
            star.GetComponent<VectorIcon>()!.Color = Palette.Warning;
        }
    }

    private const string RatingText =
        "If Tunevo helps you turn songs into lyric videos, a rating on the store page helps other people find it. "
        + "It takes a minute and opens in your browser.";

    /// <summary>
    /// The steps and keys named here describe behaviour that lives in other classes, so a change to
    /// the shortcuts, the save folder or the editor's tools needs a change here too. The card has a
    /// fixed height of 940, so longer text may need a taller card.
    /// </summary>
    private const string HelpText =
        "1. Pick a song. The song list shows the catalogue by category; search finds a song by name. "
        + "Tap a song to download it, tap again to hear a preview, then tap its use button.\n\n"
        + "2. Make it yours. In the editor, change the background photo, colours and opacity, and choose a "
        + "lyric template and a font. Every change restarts the preview from the start.\n\n"
        + "3. Watch the preview. Space plays or stops the song; the lyric lines appear in time with it.\n\n"
        + "4. Save. Saving records the preview with the song as an MP4 in your videos folder, under Tunevo. "
        + "Your videos are listed in My videos, where you can play, share or delete them.\n\n"
        + "Missing a song? Ask for it with Request a song in this menu.\n\n"
        + "Keys: Tab opens and closes this menu on the song list, Esc closes a window or the menu, "
        + "and Esc leaves the editor.";

    /// <summary>
    /// Names the fonts and libraries with their licences; keep it in step when a dependency is
    /// added, replaced or removed. Blank lines separate the sections, and a single line break sets
    /// each heading above its text.
    /// </summary>
    private const string AboutText =
        "Tunevo makes short lyric music videos from the songs of its catalogue or your own song folders.\n\n"
        + "Fonts\n"
        + "Noto Sans and Noto Sans Display, and the Noto families of other scripts, CJK and colour emoji "
        + "(fallback), SIL Open Font License 1.1. DejaVu Sans (fallback), Bitstream Vera licence and public domain. "
        + "The font themes carry their own licences in their packages.\n\n"
        + "Libraries\n"
        + "raylib and Raylib-cs (window, drawing, sound), zlib licence. NLayer (MP3 decoding), MIT. "
        + "FftSharp (spectrum), MIT. SkiaSharp with Skia (photos, glyphs), MIT and BSD. HarfBuzzSharp with "
        + "HarfBuzz (text shaping), MIT. icu.net with ICU (bidirectional text, line breaks), MIT and the ICU licence. "
        + "StbImageSharp and StbImageWriteSharp (images), public domain. "
        + "LibVLCSharp with libvlc (video playback), LGPL 2.1. FFmpeg (recording), LGPL 2.1 or later "
        + "as built by Debian. .NET runtime, MIT.\n\n"
        + "The sample songs, lyrics and patterns are Tunevo's own.";

    /// <summary>
    /// States what is stored locally and what is sent, so a new network request or storage place
    /// has to be reflected here.
    /// </summary>
    private const string TermsText =
        "Using Tunevo\n"
        + "Use the songs of the catalogue for personal videos. The videos you make are yours; you are responsible "
        + "for what you share.\n\n"
        + "What stays on this computer\n"
        + "Catalogues, downloaded songs and themes, thumbnails and cropped photos live in the app's own folder. "
        + "Finished videos go to your videos folder. None of it is uploaded.\n\n"
        + "What is sent\n"
        + "The app asks the content server for catalogues, songs and themes, and checks the connection. A song "
        + "request sends only the song name, the movie or album name and the date, with no name or address of "
        + "yours. Mails and shares open in your own programs.";
}
