using Tunevo.Engine;
using Tunevo.Platform;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Bus;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Platform;

/// <summary>Song folders chosen in the desktop portal's folder dialog, over a private session bus with a stand-in portal.</summary>
[Collection(SharedStateCollection.Name)]
public class PortalFolderPickerTests
{
    [Fact]
    public void A_folder_chosen_in_the_portal_arrives_and_a_cancel_after_it_gives_none_and_runs_no_other_dialog()
    {
        using var desk = new TempDesktop();
        using var session = PortalSession.Start(desk);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        var song = Path.Combine(desk.Home, "My Songs", "Song #2");
        Directory.CreateDirectory(song);
        // The space and the '#' in the folder name must be escaped in the URI, ending in
        // "My%20Songs/Song%20%232", so the path matches again only if the picker unescapes it.
        portal.Uris = [new Uri(song).AbsoluteUri];
        using var engine = desk.Serve(new GameEngine(new Tunevo.Engine.Rendering.HeadlessRenderer(), new FixedStepClock(60)));
        engine.MakeCurrent();
        var picked = new List<string>();

        FolderPicker.Pick("Open song folder", desk.Home, picked.Add, engine);
        Assert.True(FolderPicker.IsBusyOn(engine));
        FrameDriver.RunUntil(engine, () => !FolderPicker.IsBusyOn(engine), capSeconds: 30);
        Assert.Equal([song], picked);

        portal.Act = PortalAct.Cancel;
        FolderPicker.Pick("Open song folder", desk.Home, picked.Add, engine);
        FrameDriver.RunUntil(engine, () => !FolderPicker.IsBusyOn(engine), capSeconds: 30);
        // The list still holds the first folder, so a single entry means the cancel added nothing.
        Assert.Single(picked);
        Assert.False(File.Exists(zenityRan));

        var call = portal.Calls.First();
        Assert.Equal("Open song folder", call.Title);
        Assert.True(call.Options["directory"].GetBool());
        Assert.True(call.Options["modal"].GetBool());
        Assert.False(call.Options.ContainsKey("filters"));
        // CurrentFolder also asserts that the byte array ends in a zero byte before decoding the
        // rest.
        Assert.Equal(desk.Home, PortalDesk.CurrentFolder(call));
        Assert.Equal(2, portal.Calls.Count);
    }

    [Fact]
    public void A_portal_that_fails_hands_the_folder_choice_to_zenity()
    {
        // The bus and portal are set up by hand because PortalSession would install a zenity that
        // exits 1 and chooses nothing, while here zenity has to print a folder.
        using var desk = new TempDesktop();
        using var bus = PrivateSessionBus.Start();
        using var portal = FakePortal.Start(bus.Address);
        portal.Act = PortalAct.Fail;
        desk.Vars["DISPLAY"] = ":1";
        desk.Vars["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        desk.AddProgram("zenity", $"echo '{desk.Home}'");
        using var engine = desk.Serve(new GameEngine(new Tunevo.Engine.Rendering.HeadlessRenderer(), new FixedStepClock(60)));
        engine.MakeCurrent();
        var picked = new List<string>();

        FolderPicker.Pick("Open song folder", desk.Home, picked.Add, engine);
        FrameDriver.RunUntil(engine, () => !FolderPicker.IsBusyOn(engine), capSeconds: 30);
        // echo ends its output with a newline, so equality also shows that the picker drops it.
        Assert.Equal([desk.Home], picked);
        Assert.Single(portal.Calls);
    }

    [Fact]
    public void A_folder_that_is_not_on_this_computer_is_refused_with_a_message()
    {
        using var rig = new Tunevo.Tests.Editor.EditorRig();
        using var session = PortalSession.Start(rig.Desktop);
        var portal = session.Portal;
        var zenityRan = session.ZenityRan;
        // An sftp address has no local path to hand over, so the callback must stay silent and the
        // toast carries the message instead.
        portal.Uris = ["sftp://server/home/u/songs"];
        var picked = new List<string>();

        FolderPicker.Pick("Open song folder", rig.Desktop.Home, picked.Add, rig.Engine);
        rig.RunUntil(() => !FolderPicker.IsBusyOn(rig.Engine));
        Assert.Empty(picked);
        Assert.Equal(FolderPicker.NotLocalMessage, rig.O.dialogs.toast!.Message);
        Assert.False(File.Exists(zenityRan));
    }
}
