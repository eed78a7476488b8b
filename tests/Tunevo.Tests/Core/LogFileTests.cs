/*
 * Checks where the app's log ends up when start-up prepares it from a set of environment
 * variables. Each test builds a temporary desktop, sets the log up on it, writes a unique line and
 * looks for that line in the file on disk.
 */
using Tunevo.Core;
using Tunevo.Engine;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class LogFileTests
{
    [Fact]
    public void Log_goes_to_the_state_folder()
    {
        using var desk = new TempDesktop();
        var path = AppBoot.SetUpLog(desk.Env);
        Assert.Equal(Path.Combine(desk.StateHome, "tunevo", "log"), path);
        // A fresh Guid makes the line unique, so a match can only come from this call. The file is
        // read straight afterwards, so the line must have reached it by the time Info returns.
        var marker = "log line " + Guid.NewGuid();
        Log.Info(marker);
        Assert.Contains(marker, File.ReadAllText(path!));
    }

    [Fact]
    public void Log_that_cannot_be_opened_leaves_the_console_log()
    {
        using var desk = new TempDesktop();
        var working = AppBoot.SetUpLog(desk.Env)!;
        // A copy of the desktop's variables with only the state folder changed; the working set-up
        // keeps its own.
        var broken = new Dictionary<string, string?>(desk.Vars) { ["XDG_STATE_HOME"] = Path.Combine(desk.Root, "state2") };
        Directory.CreateDirectory(Path.Combine(desk.Root, "state2"));
        // A regular file already bears the name of the log's folder, so the folder cannot be
        // created.
        File.WriteAllText(Path.Combine(desk.Root, "state2", "tunevo"), "a file where the folder should be");

        Assert.Null(AppBoot.SetUpLog(n => broken.GetValueOrDefault(n)));
        // The log still works and still goes to the file it had.
        var marker = "after failure " + Guid.NewGuid();
        Log.Info(marker);
        Assert.Contains(marker, File.ReadAllText(working));
    }
}
