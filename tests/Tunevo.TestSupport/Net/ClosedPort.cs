using System.Net;
using System.Net.Sockets;

namespace Tunevo.TestSupport.Net;

/// <summary>
/// A loopback port held bound but never listening for the whole test run: a connection to it is refused at
/// once, and no server (a `./run` beside the tests included) can take it meanwhile, as it could a port that was
/// merely free a moment ago.
/// </summary>
public static class ClosedPort
{
    private static readonly Socket Held = Bind();

    public static int Number => ((IPEndPoint)Held.LocalEndPoint!).Port;

    /// <summary>An http address on the closed port; <paramref name="path"/> keeps two such bases apart.</summary>
    public static string Url(string path = "") => $"http://127.0.0.1:{Number}/{path.TrimStart('/')}";

    private static Socket Bind()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
