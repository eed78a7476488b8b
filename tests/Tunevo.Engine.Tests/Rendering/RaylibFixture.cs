using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Display;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// One hidden raylib window for all renderer tests (raylib allows one a process), on a private Xvfb
/// display when the process has none.
/// </summary>
public sealed class RaylibFixture : IDisposable
{
    private readonly XvfbServer? _xvfb;

    public RaylibFixture()
    {
        if (!DesktopWindow.HasDisplay) _xvfb = XvfbServer.Start(export: true);
        Window = new DesktopWindow(new WindowOptions { Title = "renderer tests", Width = 360, Height = 640, Hidden = true, Unthrottled = true });
    }

    public DesktopWindow Window { get; }

    /// <summary>A fresh renderer on the shared window; dispose it at the end of the test.</summary>
    public RaylibRenderer CreateRenderer(int width = 720, int height = 1280) => new(width, height);

    public void Dispose()
    {
        Window.Dispose();
        _xvfb?.Dispose();
    }
}

// One window and one GL context for the whole process, and DISPLAY set for it: nothing else runs meanwhile.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<RaylibFixture>
{
    public const string Name = "Raylib window";
}
