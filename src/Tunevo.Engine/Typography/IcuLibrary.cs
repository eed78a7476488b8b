namespace Tunevo.Engine.Typography;

/// <summary>
/// The system's ICU, loaded once for the process. Bidi order and line breaks come from it; when it cannot be
/// loaded (or fails later) the text stack says so once and works on without it, with plainer rules.
/// </summary>
internal static class IcuLibrary
{
    private static readonly Lock Gate = new();
    private static bool _tried;
    private static bool _available;

    public static bool Available
    {
        get
        {
            lock (Gate)
            {
                if (!_tried)
                {
                    _tried = true;
                    try
                    {
                        Icu.Wrapper.Init();
                        _available = !string.IsNullOrEmpty(Icu.Wrapper.IcuVersion);
                        if (!_available) Log.Warning("ICU was not found; text is ordered and broken into lines by simpler rules.");
                    }
                    catch (Exception e)
                    {
                        Log.Warning($"ICU could not be loaded ({e.GetType().Name}: {e.Message}); text is ordered and broken into lines by simpler rules.");
                        _available = false;
                    }
                }
                return _available;
            }
        }
    }

    /// <summary>A call into ICU failed: the plain rules take over for good, and that is said once.</summary>
    public static void Failed(Exception e)
    {
        lock (Gate)
        {
            if (!_available) return;
            _available = false;
            Log.Warning($"ICU failed ({e.GetType().Name}: {e.Message}); text is ordered and broken into lines by simpler rules from now on.");
        }
    }
}
