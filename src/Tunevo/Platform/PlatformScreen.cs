namespace Tunevo.Platform;

/// <summary>The display's sleep time-out, in the engine's values: seconds, or one of the two special values.</summary>
public sealed class PlatformScreen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private int _sleepTimeout = SystemSetting;
    private IScreenSaverInhibitor? _inhibitor;

    /// <summary>What keeps the screen saver off on this desktop; none means the setting has no effect.</summary>
    public IScreenSaverInhibitor? Inhibitor
    {
        get => _inhibitor;
        set
        {
            if (ReferenceEquals(_inhibitor, value)) return;
            if (_sleepTimeout == NeverSleep) { _inhibitor?.Release(); value?.Inhibit(); }
            _inhibitor = value;
        }
    }

    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (_sleepTimeout == value) return;
            _sleepTimeout = value;
            if (value == NeverSleep) _inhibitor?.Inhibit();
            else _inhibitor?.Release();
        }
    }
}
