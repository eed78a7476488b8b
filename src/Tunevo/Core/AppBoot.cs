using Tunevo.Engine;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Core;

/// <summary>What runs before any scene: the command line, the log file and the settings.</summary>
public static class AppBoot
{
    /// <summary>
    /// Reads the command line and prepares the process. Returns the options to run with, or null when the
    /// app should end at once with <paramref name="exitCode"/> (help shown, or a command line it cannot use).
    /// </summary>
    public static AppOptions? Prepare(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out int exitCode)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (AppOptionsException e)
        {
            errors.WriteLine($"tunevo: {e.Message}");
            errors.WriteLine("Try 'tunevo --help' for the options.");
            exitCode = AppOptions.UsageErrorExitCode;
            return null;
        }
        if (options.Help)
        {
            output.WriteLine(AppOptions.Usage);
            exitCode = 0;
            return null;
        }
        SetUpLog(XdgDirs.ProcessEnvironment);
        AppSettings.Initialize(options.SettingsPath, Log.Warning);
        var timeout = AppSettings.Current.GetNumber("requestTimeoutSeconds", 30);
        if (timeout > 0) Engine.Net.WebRequest.DefaultTimeout = TimeSpan.FromSeconds(timeout);
        exitCode = 0;
        return options;
    }

    /// <summary>Sends the log to $XDG_STATE_HOME/tunevo/log as well; returns the file, or null when it cannot be opened.</summary>
    public static string? SetUpLog(Func<string, string?> env)
    {
        var path = AppPaths.LogFile(env);
        try
        {
            Log.SetFile(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Log file {path} could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }
}
