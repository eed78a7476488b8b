/*
 * Checks the two folder look-ups of Manager: the private root, which is created and stored in
 * Const.appDataStorePath, and the public video folder, which is worked out again at each call.
 * Settings, an xdg-user-dir script and platform bridges that throw steer the look-ups on a
 * temporary desktop. Both fall back to the persistent data path when the platform gives no usable
 * folder.
 */
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class PathLookupTests
{
    [Fact]
    public void Private_root_is_made_like_an_activity_folder_and_stored()
    {
        using var desk = new TempDesktop();
        var root = Manager.datPathFolder(desk.Services);
        Assert.Equal(desk.PrivateRoot, root);
        Assert.Equal(root, Const.appDataStorePath);
        Assert.True(Directory.Exists(root));
    }

    /// <summary>
    /// Folder names with a leading slash are appended to the root, so a slash kept at its end would
    /// double: "own-root/" would lead to "own-root//00TestData/".
    /// </summary>
    [Theory]
    [InlineData("own-root/")]
    [InlineData("own-root")]
    public void Private_root_setting_is_used_without_trailing_slash(string setting)
    {
        using var desk = new TempDesktop();
        desk.Settings.Set(AppSettings.PrivateRoot, Path.Combine(desk.Root, setting));
        Assert.Equal(Path.Combine(desk.Root, "own-root"), Manager.datPathFolder(desk.Services));
        Assert.True(Directory.Exists(Path.Combine(desk.Root, "own-root")));
    }

    [Fact]
    public void Private_root_that_cannot_be_made_falls_back_to_the_persistent_data_path()
    {
        using var desk = new TempDesktop();
        var file = Path.Combine(desk.Root, "a-file");
        File.WriteAllText(file, "");
        // The root would lie below a regular file, so creating it must fail.
        desk.Settings.Set(AppSettings.PrivateRoot, file + "/root");
        Assert.Equal(desk.PersistentData, Manager.datPathFolder(desk.Services));
        Assert.Equal(desk.PersistentData, Const.appDataStorePath);
    }

    /// <summary>
    /// The real program prints the home folder when no video folder is configured, so that answer,
    /// with or without a slash, counts as none and gives home/Videos. An absolute answer is taken
    /// only when the program succeeds: the failing case prints home/Filme, but its exit code 1
    /// rules it out.
    /// </summary>
    public static TheoryData<string, string?, string?, string> CameraCases => new()
    {
        // case, videoFolder setting, xdg-user-dir output (null: no such program), expected under the temp root
        { "no program", null, null, "home/Videos" },
        { "program answers home", null, "echo \"$HOME\"", "home/Videos" },
        { "program answers home with slash", null, "echo \"$HOME/\"", "home/Videos" },
        { "program answers a folder", null, "echo \"$HOME/Filme\"", "home/Filme" },
        { "program answers a relative path", null, "echo Filme", "home/Videos" },
        { "program answers nothing", null, "exit 0", "home/Videos" },
        { "program fails", null, "echo \"$HOME/Filme\"; exit 1", "home/Videos" },
        { "setting wins over program", "clips/", "echo \"$HOME/Filme\"", "clips" },
    };

    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Camera_folder(string @case, string? setting, string? program, string expected)
    {
        using var desk = new TempDesktop();
        if (setting != null) desk.Settings.Set(AppSettings.VideoFolder, Path.Combine(desk.Root, setting));
        // With null no script is added, which is the case of a desktop without the program.
        if (program != null) desk.AddProgram(XdgUserDirCommand.ProgramName, program);
        // The case name only labels the row in the test results; the discard marks it as used.
        _ = @case;
        Assert.Equal(Path.Combine(desk.Root, expected), Manager.GetAndroidExternalStoragePath(desk.Services));
    }

    [Fact]
    public void Camera_folder_is_looked_up_anew_at_every_call()
    {
        using var desk = new TempDesktop();
        var before = Manager.GetAndroidExternalStoragePath(desk.Services);
        // The setting changes between two calls on the same services, so a remembered first answer
        // would fail both checks.
        desk.Settings.Set(AppSettings.VideoFolder, Path.Combine(desk.Root, "moved"));
        Assert.NotEqual(before, Manager.GetAndroidExternalStoragePath(desk.Services));
        Assert.Equal(Path.Combine(desk.Root, "moved"), Manager.GetAndroidExternalStoragePath(desk.Services));
    }

    [Fact]
    public void Camera_folder_lookup_failing_gives_the_persistent_data_path_unchanged()
    {
        using var desk = new TempDesktop(new CameraFails());
        // The path comes back as it is, with no Videos folder added below it.
        Assert.Equal(desk.PersistentData, Manager.GetAndroidExternalStoragePath(desk.Services));
    }

    [Fact]
    public void App_data_store_path_read_before_start_up_is_empty_not_null()
    {
        // A fresh load of the app's assembly shows the value the class starts with, whatever other tests set.
        var context = new System.Runtime.Loader.AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            // A separate load context gives the assembly its own copy of the static fields. The
            // type must therefore be looked up by name in the loaded assembly, as typeof(Const)
            // would lead back to the shared copy that other tests have changed.
            var asm = context.LoadFromAssemblyPath(typeof(Const).Assembly.Location);
            var field = asm.GetType(typeof(Const).FullName!)!.GetField(nameof(Const.appDataStorePath))!;
            Assert.Equal("", field.GetValue(null));
        }
        finally { context.Unload(); }
    }

    private sealed class CameraFails : IPlatformBridge
    {
        public string GetPrivateFolder(string name) => throw new NotSupportedException();
        public string GetCameraFolder() => throw new InvalidOperationException("no public folder");
    }
}
