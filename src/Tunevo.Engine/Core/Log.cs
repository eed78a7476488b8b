namespace Tunevo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: lines go to the console's error stream and, once a file is set, to that file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Also raised for every line, e.g. so tests can see what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool Quiet { get; set; }

    public static void SetFile(string path)
    {
        // Open the new file first: a file that cannot be opened must leave the log as it was, not closed.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        lock (Gate)
        {
            _file?.Dispose();
            _file = file;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = $"{CalendarClock.LocalNow():yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}";
        lock (Gate)
        {
            if (!Quiet || level == LogLevel.Error) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}
