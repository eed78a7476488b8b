namespace Tunevo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: lines go to the console's error stream and, once a file is set, to that file. Logging never
/// fails its caller: a file that stops taking lines (a full disk, a failing device) is closed and tried again
/// every <see cref="RetryEveryLines"/> lines, and a console that cannot be written is passed over.
/// </summary>
public static class Log
{
    /// <summary>Lines written to the console only, after a failed write to the file, before the file is tried again.</summary>
    public const int RetryEveryLines = 200;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;
    private static int _linesSinceFailure;
    private static bool _failureTold;

    /// <summary>Also raised for every line, e.g. so tests can see what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool Quiet { get; set; }

    public static void SetFile(string path)
    {
        // Open the new file first: a file that cannot be opened must leave the log as it was, not closed.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = Open(path);
        lock (Gate)
        {
            Close();
            _file = file;
            _path = path;
            _failureTold = false;
        }
    }

    /// <summary>Stops writing to the file; lines go on to the console.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            Close();
            _path = null;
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
            if (!Quiet || level == LogLevel.Error) ToConsole(line);
            ToFile(line);
        }
        Written?.Invoke(level, message);
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    private static void ToConsole(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    private static void ToFile(string line)
    {
        if (_path == null) return;
        if (_file == null)
        {
            if (++_linesSinceFailure < RetryEveryLines) return;
            _linesSinceFailure = 0;
            try
            {
                _file = Open(_path);
                // The failed write may have cut its line short: the gap starts on a line of its own.
                _file.WriteLine();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close();
                return;
            }
        }
        try
        {
            _file.WriteLine(line);
            _failureTold = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            _linesSinceFailure = 0;
            if (_failureTold) return;
            // Said once, on the console: the file cannot carry it.
            _failureTold = true;
            ToConsole($"{CalendarClock.LocalNow():yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} The log file {_path} takes no more lines " +
                      $"({e.Message}); the log goes on on the console and the file is tried again later.");
        }
    }

    private static void Close()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        // Closing flushes what the failed write left in the buffer, which fails the same way: that part is lost.
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
