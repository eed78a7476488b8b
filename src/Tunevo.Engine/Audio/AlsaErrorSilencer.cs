using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Keeps ALSA's library from printing to the console while the sound device is being looked for: on a
/// machine without a sound card it prints some 35 lines per attempt, which reads like a crash. The count is
/// kept so the caller can mention it. Without ALSA this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static int _silenced;

    /// <summary>Silences ALSA until the result is disposed, which puts ALSA's own printing back.</summary>
    public static Silence Start()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return new Silence(null);
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter)) return new Silence(null);
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setter;
        Interlocked.Exchange(ref _silenced, 0);
        set(&Ignore);
        return new Silence(set);
    }

    public readonly struct Silence : IDisposable
    {
        private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> _set;

        internal Silence(delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> set) => _set = set;

        /// <summary>Messages ALSA tried to print so far.</summary>
        public int Count => Volatile.Read(ref _silenced);

        public void Dispose()
        {
            // No handler means ALSA's default, which prints again.
            if (_set != null) _set(null);
        }
    }

    // ALSA's handler is variadic; the arguments after the format are not read, which is safe on the
    // calling conventions of the machines this runs on.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref _silenced);
}
