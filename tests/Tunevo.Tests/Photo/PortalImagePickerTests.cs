/*
 * Drives photo picking through the desktop portal from two ends: through the whole editor scene,
 * where a chosen photo must reach the crop screen, and through a bare ImagePicker or
 * PortalFileChooser, where the callback or outcome is checked directly. FakePortal sits on a
 * private bus and answers as its Act and Uris say, so tests set these before the pick and then run
 * frames until the answer has come. A zenity script that leaves a marker file shows whether the
 * dialog program was run as well, which only a missing or failing portal may cause.
 */
using Tmds.DBus.Protocol;
using Tunevo.Engine;
using Tunevo.Photo;
using Tunevo.Platform;
using Tunevo.Tests.Core;
using Tunevo.Tests.Platform;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Bus;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Photo;

/// <summary>
/// Photos picked in the desktop portal's file dialog, over a real private session bus with a stand-in portal:
/// what the portal is asked, a choice, a cancel, a refused URI, and every way the portal can be missing.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class PortalImagePickerTests
{
    /// <summary>
    /// The first four values have a FakePortal on the bus that misbehaves in some way; for the last
    /// three none is started.
    /// </summary>
    public enum Fallback
    {
        /// <summary>
        /// The call is accepted and the request path returned, then the Response signal carries
        /// code 2.
        /// </summary>
        PortalAnswersFailure,
        PortalRefusesTheCall,
        /// <summary>
        /// No reply ever comes, so only the picker's own AnswerTimeout can end the wait.
        /// </summary>
        PortalNeverAnswersTheCall,
        /// <summary>
        /// The portal holds the dialog open and then leaves the bus, so no Response signal can
        /// follow.
        /// </summary>
        PortalQuitsWhileTheDialogIsOpen,
        BusWithoutPortal,
        NoBus,
        /// <summary>
        /// The address is a socket path in the test's own folder where nothing listens.
        /// </summary>
        BusAddressLeadsNowhere,
    }

    [Fact]
    public void A_photo_chosen_in_the_portal_opens_on_the_crop_screen_and_a_second_pick_asks_the_portal_again()
    {
        using var p = new PhotoRig();
        using var session = PortalSession.Start(p.Rig.Desktop);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        // A space and a '#' must come back from their URI escapes.
        var photo = p.Png("from the portal #1.png", 60, 40);
        portal.Uris = [new Uri(photo).AbsoluteUri];

        for (int round = 0; round < 2; round++)
        {
            // Hidden before each pick, or the second round's wait would end at once on the screen
            // the first round left open.
            p.O.cropScreen.SetActive(false);
            p.M.PickImage();
            // Checked before any frame runs: the picker is busy from the press itself, not from
            // the portal's reply.
            Assert.True(p.M.imagePicker!.IsBusy);
            p.Rig.RunUntil(() => p.O.cropScreen.ActiveSelf);
            p.WaitForPhoto();
            Assert.Equal(60, p.O.imageToZoom.Texture!.Width);
            Assert.False(p.M.imagePicker.IsBusy);
        }

        var calls = portal.Calls.ToArray();
        Assert.Equal(2, calls.Length);
        // The token is the last part of the request path, so two picks with the same token would
        // listen on the same path for their responses.
        Assert.NotEqual(calls[0].Options["handle_token"].GetString(), calls[1].Options["handle_token"].GetString());
        var call = calls[0];
        Assert.Equal(Tunevo.Editor.Manager.PickImageTitle, call.Title);
        // Both forms are accepted because this scene may or may not have an X window to name.
        Assert.True(call.ParentWindow.Length == 0 || call.ParentWindow.StartsWith("x11:", StringComparison.Ordinal));
        Assert.True(call.Options["modal"].GetBool());
        Assert.False(call.Options.ContainsKey("directory"));
        Assert.Equal(p.Pictures, PortalDesk.CurrentFolder(call));
        var (name, patterns) = PortalDesk.SingleFilter(call);
        Assert.Equal(ImagePicker.FilterName, name);
        foreach (var ending in ImageFiles.Endings)
        {
            // Each ending is asked for in lower and upper case, so files named either way match a
            // case-sensitive pattern.
            Assert.Contains("*" + ending, patterns);
            Assert.Contains("*" + ending.ToUpperInvariant(), patterns);
        }
        Assert.False(File.Exists(zenityRan));
    }

    [Fact]
    public void Frames_keep_running_while_the_portal_dialog_is_open_and_the_photo_arrives_when_the_user_chooses()
    {
        using var p = new PhotoRig();
        using var bus = PrivateSessionBus.Start();
        using var portal = FakePortal.Start(bus.Address);
        p.Rig.Desktop.Vars["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        portal.Uris = [new Uri(p.Png("held.png", 50, 30)).AbsoluteUri];
        // Hold replies with the request path but sends no Response, which keeps the dialog open
        // until Answer is called.
        portal.Act = PortalAct.Hold;

        p.M.PickImage();
        // Waits until the call has reached the portal, so the 30 frames counted next run while the
        // request is pending.
        p.Rig.RunUntil(() => !portal.Calls.IsEmpty);
        long before = p.Rig.Engine.Time.FrameCount;
        p.Rig.Engine.RunFrames(30);
        Assert.Equal(before + 30, p.Rig.Engine.Time.FrameCount);
        Assert.True(p.M.imagePicker!.IsBusy);
        Assert.False(p.O.cropScreen.ActiveSelf);
        p.M.PickImage(); // a second press while the dialog is open asks for no second dialog
        Assert.Single(portal.Calls);

        // The Response goes out on the held call's path and carries the Uris set above.
        portal.Answer(PortalAct.Choose);
        p.Rig.RunUntil(() => p.O.cropScreen.ActiveSelf);
        p.WaitForPhoto();
        Assert.Equal(50, p.O.imageToZoom.Texture!.Width);
    }

    [Fact]
    public void Cancelling_the_portal_dialog_gives_no_photo_and_runs_no_other_dialog_and_the_next_pick_works()
    {
        using var p = new PhotoRig();
        using var session = PortalSession.Start(p.Rig.Desktop);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        portal.Uris = [new Uri(p.Png("later.png", 70, 40)).AbsoluteUri];
        portal.Act = PortalAct.Cancel;

        p.M.PickImage();
        // Waits on IsBusy and not on the crop screen, because a cancelled pick never shows that
        // screen.
        p.Rig.RunUntil(() => !p.M.imagePicker!.IsBusy);
        Assert.False(p.O.cropScreen.ActiveSelf);
        Assert.Null(p.O.imageToZoom.Texture);
        Assert.False(p.O.imageBrowser.IsOpen);
        // A cancel is a valid answer from the user; asking again through zenity would put a second
        // dialog in front of them.
        Assert.False(File.Exists(zenityRan));

        // The portal reads Act at each call, so the change applies to the next pick.
        portal.Act = PortalAct.Choose;
        p.M.PickImage();
        p.Rig.RunUntil(() => p.O.cropScreen.ActiveSelf);
        p.WaitForPhoto();
        Assert.Equal(70, p.O.imageToZoom.Texture!.Width);
        Assert.Equal(2, portal.Calls.Count);
        Assert.False(File.Exists(zenityRan));
    }

    [Fact]
    public void A_portal_dialog_left_open_past_the_bound_is_closed_and_gives_no_photo_and_no_other_dialog()
    {
        using var desk = new TempDesktop();
        using var session = PortalSession.Start(desk);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        portal.Act = PortalAct.Hold;
        using var engine = new GameEngine(new Tunevo.Engine.Rendering.HeadlessRenderer(), new FixedStepClock(60));
        engine.MakeCurrent();
        var picker = new ImagePicker(desk.Env, null, engine) { Portal = new PortalFileChooser(desk.Env, () => null) { DialogTimeout = TimeSpan.FromSeconds(1) } };
        bool answered = false;
        // Starts as a non-null text, so the null below can only have come from the callback.
        string? answer = "unset";
        picker.Pick("t", "image/*", a => { answered = true; answer = a; });
        FrameDriver.RunUntil(engine, () => answered, capSeconds: 30);
        Assert.Null(answer);
        // The Close call travels over the bus on its own and may arrive after the callback, so it
        // gets its own wait.
        FrameDriver.RunUntil(engine, () => !portal.Closed.IsEmpty, capSeconds: 15);
        // The path closed must be that of the one request made, or the dialog would stay on the
        // user's screen.
        Assert.Equal(portal.Calls.Single().Handle, portal.Closed.Single());
        Assert.False(File.Exists(zenityRan));
    }

    /// <summary>
    /// The cases are a web address, a file URI on another host, another scheme and a bare name. The
    /// portal did answer here, so the pick ends with a message and not with the fallback.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/photo.png")]
    [InlineData("file://nas.example/photos/photo.png")]
    [InlineData("smb://nas/photos/photo.png")]
    [InlineData("photo.png")]
    public void A_choice_that_is_no_local_file_is_refused_with_the_unreadable_message_and_no_other_dialog(string uri)
    {
        using var p = new PhotoRig();
        using var session = PortalSession.Start(p.Rig.Desktop);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        portal.Uris = [uri];

        p.M.PickImage();
        p.Rig.RunUntil(() => !p.M.imagePicker!.IsBusy);
        Assert.Equal(PhotoLoader.UnreadableMessage, p.O.dialogs.toast!.Message);
        Assert.False(p.O.cropScreen.ActiveSelf);
        Assert.Null(p.O.imageToZoom.Texture);
        Assert.False(File.Exists(zenityRan));
    }

    [Theory]
    [InlineData(Fallback.PortalAnswersFailure)]
    [InlineData(Fallback.PortalRefusesTheCall)]
    [InlineData(Fallback.PortalNeverAnswersTheCall)]
    [InlineData(Fallback.PortalQuitsWhileTheDialogIsOpen)]
    [InlineData(Fallback.BusWithoutPortal)]
    [InlineData(Fallback.NoBus)]
    [InlineData(Fallback.BusAddressLeadsNowhere)]
    public void Without_a_working_portal_the_dialog_program_is_asked_instead(Fallback how)
    {
        using var desk = new TempDesktop();
        using var bus = PrivateSessionBus.Start();
        // Null when the case needs a bus without a portal, or no bus at all; the later steps test
        // for this.
        var portal = how is Fallback.BusWithoutPortal or Fallback.NoBus or Fallback.BusAddressLeadsNowhere ? null : FakePortal.Start(bus.Address);
        try
        {
            desk.Vars["DISPLAY"] = ":1";
            desk.Vars["DBUS_SESSION_BUS_ADDRESS"] = how switch
            {
                Fallback.NoBus => null,
                Fallback.BusAddressLeadsNowhere => "unix:path=" + Path.Combine(desk.Root, "no-bus-here"),
                _ => bus.Address,
            };
            var zenityRan = Path.Combine(desk.Root, "zenity-ran");
            var photo = Path.Combine(desk.Home, "from-zenity.png");
            // The script leaves the marker and prints a path, which the picker must hand on as its
            // answer. The photo itself is not created here, as only the path is compared.
            desk.AddProgram("zenity", $"touch '{zenityRan}'\necho '{photo}'");
            if (portal != null)
                portal.Act = how switch
                {
                    Fallback.PortalAnswersFailure => PortalAct.Fail,
                    Fallback.PortalRefusesTheCall => PortalAct.RefuseCall,
                    Fallback.PortalNeverAnswersTheCall => PortalAct.Silent,
                    _ => PortalAct.Hold,
                };
            using var engine = new GameEngine(new Tunevo.Engine.Rendering.HeadlessRenderer(), new FixedStepClock(60));
            engine.MakeCurrent();
            // Only a portal that takes the call and stays silent may cost the answer bound: the rest must not wait on it.
            var answerBound = how == Fallback.PortalNeverAnswersTheCall ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(10);
            var picker = new ImagePicker(desk.Env, null, engine) { Portal = new PortalFileChooser(desk.Env, () => null) { AnswerTimeout = answerBound } };
            bool answered = false;
            string? answer = null;
            picker.Pick("t", "image/*", a => { answered = true; answer = a; });
            // The portal may quit only after it has received the call; quitting earlier would
            // repeat the BusWithoutPortal case.
            if (how == Fallback.PortalQuitsWhileTheDialogIsOpen)
            {
                FrameDriver.RunUntil(engine, () => !portal!.Calls.IsEmpty, capSeconds: 15);
                Assert.False(answered);
                portal!.Dispose();
            }
            FrameDriver.RunUntil(engine, () => answered, capSeconds: 30);
            Assert.Equal(photo, answer);
            Assert.True(File.Exists(zenityRan));
            // A portal that fails is asked exactly once, with no retry before the fallback.
            // Without a portal both sides are 0.
            Assert.Equal(portal == null ? 0 : 1, portal?.Calls.Count ?? 0);
            Assert.False(picker.IsBusy);
        }
        finally { portal?.Dispose(); }
    }

    /// <summary>
    /// The window id is written in lower-case hex without its prefix, so 0x4a00007 becomes
    /// x11:4a00007. With either the display or the window missing, the parent is empty.
    /// </summary>
    [Theory]
    [InlineData(":1", 0x4a00007ul, "x11:4a00007")]
    [InlineData(":1", null, "")] // no window yet
    [InlineData(null, 0x4a00007ul, "")] // no X display: the id means nothing to the portal
    public async Task The_portal_dialog_is_made_a_child_of_the_apps_X_window_when_there_is_one(string? display, ulong? window, string parent)
    {
        using var desk = new TempDesktop();
        using var bus = PrivateSessionBus.Start();
        using var portal = FakePortal.Start(bus.Address);
        // Cancel ends the dialog at once; the test is about what the call carried, not about the
        // choice.
        portal.Act = PortalAct.Cancel;
        desk.Vars["DISPLAY"] = display;
        desk.Vars["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        var chooser = new PortalFileChooser(desk.Env, () => window);
        var choice = await chooser.OpenAsync(new FileChooserAsk("t", Directory: false, "Images", [], null));
        Assert.Equal(PortalOutcome.Cancelled, choice.Outcome);
        Assert.Equal(parent, portal.Calls.Single().ParentWindow);
        // The ask has null as its last argument, and the option is then left out rather than sent
        // empty.
        Assert.False(portal.Calls.Single().Options.ContainsKey("current_folder"));
    }

    /// <summary>
    /// Escapes are decoded as UTF-8, so the two bytes %C3%A9 give one é and %23 gives #. An empty
    /// host or localhost means this machine; another host, another scheme, a relative name or an
    /// empty text gives null.
    /// </summary>
    [Theory]
    [InlineData("file:///home/u/a%20b.png", "/home/u/a b.png")]
    [InlineData("file://localhost/home/u/a.png", "/home/u/a.png")]
    [InlineData("file:///home/u/%C3%A9t%C3%A9%23.png", "/home/u/été#.png")]
    [InlineData("file://nas/home/u/a.png", null)]
    [InlineData("https://example.org/a.png", null)]
    [InlineData("a.png", null)]
    [InlineData("", null)]
    public void File_uris_become_local_paths_and_anything_else_none(string uri, string? path) =>
        Assert.Equal(path, LocalFileUri.ToPath(uri));

    /// <summary>
    /// The prefix adds 8 characters to MaxLength letters, so the URI is 8 over the limit although
    /// its form is valid.
    /// </summary>
    [Fact]
    public void An_overlong_uri_is_no_path() =>
        Assert.Null(LocalFileUri.ToPath("file:///" + new string('a', LocalFileUri.MaxLength)));
}
