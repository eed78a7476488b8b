/*
 * Exercises the drawer's menu actions and the share sheet they lead to. Apart from the mail
 * address check, which calls MailLink alone, the tests build a ShellScene, settle it, call an
 * action directly and then read the results. The scene's RecordingLinks stands in for the desktop:
 * it lists what was opened and copied, and its Handles and HasClipboard switches choose whether
 * those calls succeed. The toast is the other result, since it is what the user sees.
 */
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Shell;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Shell;

/// <summary>The drawer's menu actions: what they open, and what the user gets when nothing opens it.</summary>
[Collection(SharedStateCollection.Name)]
public class DrawerMenuTests
{
    [Fact]
    public void The_request_mail_keeps_its_subject_and_spaces_as_spaces()
    {
        Assert.Equal("mailto:req@example.org?subject=Rhythm%20Loom%20-%20Sorvane%20Video%3a%20Song%20Request"
                     + "&body=Song%20Name%3a%20%0d%0a%20Movie%20Name%3a%20%0d%0a%20Song%20Link(if%20you%20have)%3a%20",
                     MailLink.SongRequest("req@example.org"));
    }

    [Theory]
    [InlineData("requestForSong")]
    [InlineData("privacyPolicy")]
    [InlineData("rateUs")]
    public void An_address_nothing_opens_goes_to_the_clipboard_with_a_toast(string action)
    {
        using var s = new ShellScene().Settled();
        // With Handles off the recorder still lists the address but calls back with false at once,
        // so the copy and the toast can be checked without running a frame.
        s.Links.Handles = false;
        // The action is looked up by its name among the public methods, so renaming one breaks
        // this test when it runs, not when it compiles.
        typeof(NavDrawerPanel).GetMethod(action)!.Invoke(s.Drawer, null);
        var expected = action switch
        {
            "requestForSong" => MailLink.SongRequest(AppSettings.Current.GetString(AppSettings.SongRequestMail)),
            "privacyPolicy" => AppSettings.Current.GetString(AppSettings.PrivacyPolicyUrl),
            _ => AppSettings.Current.GetString(AppSettings.StoreLink), // no desktop handler for "market:"
        };
        Assert.Equal([expected], s.Links.Opened);
        Assert.Equal([expected], s.Links.Copied);
        Assert.Contains("clipboard", s.Toast);
    }

    [Fact]
    public void Share_opens_the_share_sheet_with_the_share_text_that_copies()
    {
        using var s = new ShellScene().Settled();
        s.Drawer.shareApp();
        var sheet = s.Scene.O.sharePanel;
        Assert.Same(sheet, s.Drawer.sharePanel);
        Assert.True(sheet.IsOpen);
        Assert.Equal(NavDrawerPanel.ShareTextPrefix + AppSettings.Current.GetString(AppSettings.StoreLink), sheet.Text);
        Assert.Equal(sheet.Text, sheet.messageText.Value);
        var copied = new List<string>();
        // ShellScene gives its recorder only to the drawer, so the sheet's copy is caught here at
        // the engine's clipboard writer.
        s.Scene.Engine.ClipboardWriter = copied.Add;
        sheet.copyTextBtn.OnClick.Invoke();
        Assert.Equal([sheet.Text], copied);
        Assert.Equal("Share text copied", s.Toast);
    }

    [Theory]
    [InlineData(true, "Path copied")]
    [InlineData(false, "The clipboard is not available")]
    public void The_share_sheet_copies_through_the_desktop_clipboard_the_drawer_uses(bool hasClipboard, string toast)
    {
        using var s = new ShellScene().Settled();
        var sheet = s.Scene.O.sharePanel;
        // The sheet must be given the recorder before the click, or s.Links.Copied would stay
        // empty in both cases.
        sheet.links = s.Links;
        s.Links.HasClipboard = hasClipboard;
        sheet.Share("subject", "text", "/videos/song.mp4");
        sheet.copyPathBtn.OnClick.Invoke();
        Assert.Equal(hasClipboard ? ["/videos/song.mp4"] : [], s.Links.Copied);
        Assert.Equal(toast, s.Toast);
    }

    [Fact]
    public void Removing_the_cache_empties_the_package_cache_and_leaves_the_private_storage()
    {
        using var s = new ShellScene().Settled();
        var cache = s.Scene.Engine.AssetPackages;
        cache.Put("http://h/pack", [1, 2, 3]);
        var kept = s.Scene.Root + "/00TestData/audiocategory.json";
        File.WriteAllText(kept, "{}");
        int clearedBefore = cache.ClearCount; // the theme controllers clear it when they start
        s.Drawer.removeCache();
        Assert.Equal(0, cache.Count);
        // One removeCache call raises the count by exactly two, measured from the value read just
        // before it.
        Assert.Equal(clearedBefore + 2, cache.ClearCount);
        Assert.True(cache.CompressionEnabled);
        Assert.True(File.Exists(kept));
        Assert.Equal(NavDrawerPanel.CacheCleared, s.Toast);
    }
}
