/*
 * Turns a failed bind into an exception naming the server and port, with IsTaken deciding both the
 * wording of the message and PortTaken.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Tunevo.Content.Server;

/// <summary>A content server could not listen on its port; the message says which and what to do.</summary>
public sealed class ListenFailedException : Exception
{
    public ListenFailedException(string server, int port, Exception inner)
        : base(Describe(server, port, inner), inner)
    {
        Server = server;
        Port = port;
    }

    /// <summary>"main" or "second".</summary>
    public string Server { get; }
    public int Port { get; }

    public bool PortTaken => InnerException != null && IsTaken(InnerException);

    /// <summary>
    /// Looks one level below the given exception, where Kestrel puts the address error; with
    /// nothing there the result is false, and Describe falls back to the outer message.
    /// </summary>
    private static bool IsTaken(Exception inner) =>
        inner.InnerException is AddressInUseException or SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse };

    private static string Describe(string server, int port, Exception inner) =>
        IsTaken(inner)
            ? $"port {port} of the {server} content server is already in use by another program"
            : $"the {server} content server cannot listen on port {port}: {inner.InnerException?.Message ?? inner.Message}";
}
