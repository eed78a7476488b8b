using System.Globalization;
using System.Runtime.InteropServices;

namespace Tunevo.Engine.Host;

/// <summary>
/// Mesa's software rasteriser (llvmpipe) runs a thread per core. Another busy process beside the app (a video
/// encoder) then takes cores from it mid-frame, and the frame waits for its latest thread; leaving that process
/// cores of its own is faster for both. Ignored by a hardware GL.
/// </summary>
public static partial class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// Leaves <paramref name="cores"/> cores to others (at least two threads stay). Must run before the window
    /// opens; a count the user set in the environment stands.
    /// </summary>
    public static void LeaveCores(int cores)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is { Length: > 0 }) return;
        int threads = Math.Max(2, Environment.ProcessorCount - Math.Max(0, cores));
        // The runtime's own copy of the environment is not the one native libraries read.
        var value = threads.ToString(CultureInfo.InvariantCulture);
        if (SetEnv(ThreadsVariable, value, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, value);
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
