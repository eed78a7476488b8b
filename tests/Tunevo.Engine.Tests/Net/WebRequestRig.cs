using Tunevo.Engine.Net;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

/// <summary>A headless engine and a loopback HTTP server, with a way to run a request to its end.</summary>
public abstract class WebRequestRig : IDisposable
{
    protected readonly TestEngine _t = new();
    protected readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
        GC.SuppressFinalize(this);
    }

    protected WebRequest Run(WebRequest request)
    {
        request.SendWebRequest();
        FrameDriver.RunUntil(_t.Engine, () => request.IsDone);
        return request;
    }
}
