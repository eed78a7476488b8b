/*
 * Checks the choice of file dialog and the way its answer comes back. Small shell scripts named
 * after the real programs stand in a temporary desktop, whose variables decide whether a display
 * exists. One test looks only at the command that would be run, one goes from the dialog's printed
 * path to the crop screen, and one lets the dialog hang. The last two run engine frames until the
 * answer has arrived.
 */
using Tunevo.Engine;
using Tunevo.Platform;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Photo;

/// <summary>The desktop's own file dialog for photos: which one is used, how it is asked, and a dialog nobody answers.</summary>
[Collection(SharedStateCollection.Name)]
public class ImagePickerTests
{
    [Theory]
    [InlineData(true, true, ":1", "zenity")]
    [InlineData(false, true, ":1", "kdialog")]
    [InlineData(false, false, ":1", null)]
    [InlineData(true, true, null, null)] // no display: no dialog can show
    public void Zenity_is_preferred_then_kdialog_and_without_either_or_a_display_there_is_none(bool zenity, bool kdialog, string? display, string? expected)
    {
        using var desk = new TempDesktop();
        if (zenity) desk.AddProgram("zenity", "exit 1");
        if (kdialog) desk.AddProgram("kdialog", "exit 1");
        desk.Vars["DISPLAY"] = display;
        var command = ImagePicker.NativeCommand(Tunevo.Editor.Manager.PickImageTitle, desk.Home, desk.Env);
        // The whole path of the program depends on the temporary folder, so only its file name is
        // compared. No command at all counts as null, which is what the last two cases expect.
        Assert.Equal(expected, command is { } c ? Path.GetFileName(c.program) : null);
        if (command is { } k)
        {
            Assert.Contains(Tunevo.Editor.Manager.PickImageTitle, k.arguments);
            Assert.Contains(k.arguments, a => a.Contains("*.png", StringComparison.Ordinal) && a.Contains("*.jpg", StringComparison.Ordinal) && a.Contains("*.webp", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_photo_chosen_in_the_desktop_dialog_opens_on_the_crop_screen_and_a_second_pick_works_too()
    {
        using var p = new PhotoRig();
        var photo = p.Png("from-dialog.png", 60, 40);
        var asked = Path.Combine(p.Rig.Desktop.Root, "asked");
        // The script adds its arguments as a line to the "asked" file and prints the photo's path,
        // which is the dialog's answer. Because it appends, the number of lines at the end is the
        // number of times a dialog was run.
        p.Rig.Desktop.AddProgram("zenity", $"echo \"$@\" >> '{asked}'\necho '{photo}'");
        p.Rig.Desktop.Vars["DISPLAY"] = ":1";

        for (int round = 0; round < 2; round++)
        {
            // Hidden again in each round, or the second wait would end at once on the screen left
            // open by the first.
            p.O.cropScreen.SetActive(false);
            p.M.PickImage();
            Assert.False(p.O.imageBrowser.IsOpen);
            p.Rig.RunUntil(() => p.O.cropScreen.ActiveSelf);
            p.WaitForPhoto();
            Assert.Equal(60, p.O.imageToZoom.Texture!.Width);
            Assert.False(p.M.imagePicker!.IsBusy);
        }
        var lines = File.ReadAllLines(asked);
        Assert.Equal(2, lines.Length);
        Assert.Contains("--file-selection --title Select a image", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_dialog_nobody_answers_is_ended_and_the_picker_is_free_again()
    {
        using var desk = new TempDesktop();
        desk.Vars["DISPLAY"] = ":1";
        // The script sleeps past the 15-second cap on the wait below, so an answer within the cap
        // has to come from the one-second timeout.
        desk.AddProgram("zenity", "sleep 30");
        using var engine = new GameEngine(new Tunevo.Engine.Rendering.HeadlessRenderer(), new FixedStepClock(60));
        engine.MakeCurrent();
        var picker = new ImagePicker(desk.Env, null, engine) { DialogTimeout = TimeSpan.FromSeconds(1) };
        bool answered = false;
        // Starts as a word no dialog gives, so that a null handed to the callback can be told from
        // a callback that was not called.
        string? answer = "unset";
        picker.Pick("t", "image/*", a => { answered = true; answer = a; });
        Assert.True(picker.IsBusy);
        FrameDriver.RunUntil(engine, () => answered, capSeconds: 15);
        Assert.True(answered);
        Assert.Null(answer);
        Assert.False(picker.IsBusy);
    }
}
