/*
 * Runs XdgUserDirCommand against small shell scripts that stand in for the real program on a
 * temporary desktop, covering its environment, absence, time limit and argument check.
 * ExecutableSearch is tested separately with a PATH passed in by the test.
 */
using System.Diagnostics;
using Tunevo.Platform;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Platform;

[Collection(SharedStateCollection.Name)]
public class HelperProgramTests
{
    [Fact]
    public void User_dir_query_gives_the_program_the_environment_it_was_given()
    {
        using var desk = new TempDesktop();
        // The first line echoes the argument and two variables; the second must be dropped from
        // the answer.
        desk.AddProgram(XdgUserDirCommand.ProgramName, "echo \"$1|$HOME|$XDG_CONFIG_HOME\"; echo second line");
        var answer = new XdgUserDirCommand(desk.Env).Query("VIDEOS");
        Assert.Equal($"VIDEOS|{desk.Home}|{desk.ConfigHome}", answer);
    }

    [Fact]
    public void User_dir_query_without_the_program_is_null()
    {
        using var desk = new TempDesktop();
        Assert.Null(new XdgUserDirCommand(desk.Env).Query("VIDEOS"));
    }

    [Fact]
    public void User_dir_query_that_hangs_is_ended_at_its_time_limit()
    {
        using var desk = new TempDesktop();
        var pidFile = Path.Combine(desk.Root, "pid");
        // With exec, sleep takes over the shell's process id, so the file names the very process
        // that hangs.
        desk.AddProgram(XdgUserDirCommand.ProgramName, $"echo $$ > '{pidFile}'; exec sleep 30");
        var watch = Stopwatch.StartNew();
        Assert.Null(new XdgUserDirCommand(desk.Env, TimeSpan.FromMilliseconds(300)).Query("VIDEOS"));
        // Five seconds leaves room for a slow machine above the 300 ms limit, yet is far below the
        // 30 s sleep.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        var pid = int.Parse(File.ReadAllText(pidFile).Trim());
        Assert.False(IsRunning(pid), "the hanging program was left running");
    }

    /// <summary>
    /// Empty, lower-case and shell-like names must throw rather than return null, which is the
    /// answer for a missing program.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("videos")]
    [InlineData("VIDEOS;rm")]
    [InlineData("$(id)")]
    public void User_dir_query_takes_only_a_plain_kind_name(string kind)
    {
        using var desk = new TempDesktop();
        Assert.Throws<ArgumentException>(() => new XdgUserDirCommand(desk.Env).Query(kind));
    }

    [Fact]
    public void Executable_search_skips_relative_folders_and_files_that_cannot_run()
    {
        using var desk = new TempDesktop();
        var plain = Path.Combine(desk.Root, "plain");
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, "helper"), "");
        var found = desk.AddProgram("helper", "exit 0");
        // Points at the folder that does hold a runnable helper, so only its being relative can
        // rule it out.
        var cwdRelative = Path.GetRelativePath(Environment.CurrentDirectory, desk.Bin);

        string? Find(string path) => ExecutableSearch.Find("helper", n => n == "PATH" ? path : null);
        Assert.Null(Find(cwdRelative));
        Assert.Null(Find(plain));
        // The good folder comes last, so the relative, empty and non-executable entries must each
        // be passed over without ending the search.
        Assert.Equal(found, Find(string.Join(':', cwdRelative, "", plain, desk.Bin)));
        Assert.Null(Find(""));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException for an id that is not running; HasExited covers a
    /// process that ended but can still be opened.
    /// </summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }
}
