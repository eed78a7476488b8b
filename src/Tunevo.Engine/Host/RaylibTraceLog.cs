using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tunevo.Engine.Host;

/// <summary>
/// Sends raylib's messages to the engine's log instead of the console. While a <see cref="Capture"/> is
/// open its messages are held back, so that the caller can sum up an expected failure in one line.
/// Raylib has one callback for the process, hence the static state.
/// </summary>
internal static unsafe partial class RaylibTraceLog
{
    private const int MaxMessageBytes = 1024;
    private static readonly object Gate = new();
    private static List<string>? _captured;
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Holds raylib's messages back until disposed; <see cref="Held.Messages"/> has them.</summary>
    public static Held Capture()
    {
        Install();
        var held = new Held();
        lock (Gate) _captured = held.Messages;
        return held;
    }

    public sealed class Held : IDisposable
    {
        public List<string> Messages { get; } = new();

        public void Dispose()
        {
            lock (Gate) if (ReferenceEquals(_captured, Messages)) _captured = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            lock (Gate)
            {
                if (_captured != null)
                {
                    _captured.Add(text);
                    return;
                }
            }
            var type = (TraceLogLevel)level;
            Log.Write(type >= TraceLogLevel.Error ? LogLevel.Error : type == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, "raylib: " + text);
        }
        catch (Exception e)
        {
            // An exception must not cross into native code.
            Log.Error($"A raylib message could not be logged: {e.Message}");
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        // One pass only: a va_list cannot be read twice. Longer messages are cut.
        var buffer = stackalloc byte[MaxMessageBytes];
        int n = vsnprintf(buffer, MaxMessageBytes, format, args);
        if (n < 0) return new string(format);
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, MaxMessageBytes - 1)) ?? "";
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
