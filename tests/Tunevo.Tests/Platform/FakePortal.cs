using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Tunevo.Tests.Platform;

/// <summary>How the stand-in portal answers the next file dialogs.</summary>
public enum PortalAct
{
    /// <summary>Response 0 with <see cref="FakePortal.Uris"/>.</summary>
    Choose,

    /// <summary>Response 1: the user cancelled.</summary>
    Cancel,

    /// <summary>Response 2: the dialog failed.</summary>
    Fail,

    /// <summary>An error reply to the call itself.</summary>
    RefuseCall,

    /// <summary>Takes the call and never replies.</summary>
    Silent,

    /// <summary>Replies with the request and keeps the dialog open until <see cref="FakePortal.Answer"/>.</summary>
    Hold,
}

/// <summary>One OpenFile call as the portal received it.</summary>
public sealed record PortalCall(string ParentWindow, string Title, Dictionary<string, VariantValue> Options, string Sender, string Handle);

/// <summary>
/// A stand-in for the desktop portal's file chooser on a private bus: it owns the portal's name, records each
/// OpenFile call, answers with the request path the portal's documentation fixes, then sends the Response
/// signal on it as <see cref="Act"/> says. A real portal needs a desktop session, which tests do not have.
/// </summary>
public sealed class FakePortal : IPathMethodHandler, IDisposable
{
    private const string RequestInterface = "org.freedesktop.portal.Request";
    private readonly DBusConnection _connection;
    private readonly ConcurrentBag<MethodContext> _silent = new();
    private PortalCall? _held;

    private FakePortal(DBusConnection connection) => _connection = connection;

    public static FakePortal Start(string address)
    {
        var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        var portal = new FakePortal(connection);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        connection.AddMethodHandler(portal);
        connection.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
        return portal;
    }

    public PortalAct Act { get; set; } = PortalAct.Choose;
    public string[] Uris { get; set; } = [];
    public ConcurrentQueue<PortalCall> Calls { get; } = new();

    public string Path => "/org/freedesktop/portal/desktop";
    public bool HandlesChildPaths => true;

    /// <summary>The request paths whose dialogs the app closed.</summary>
    public ConcurrentQueue<string> Closed { get; } = new();

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString == RequestInterface && request.MemberAsString == "Close")
        {
            Closed.Enqueue(request.PathAsString ?? "");
            return default;
        }
        if (request.PathAsString != Path || request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var body = request.GetBodyReader();
        var parent = body.ReadString();
        var title = body.ReadString();
        var options = body.ReadDictionaryOfStringToVariantValue();
        var sender = request.SenderAsString ?? "";
        var token = options.TryGetValue("handle_token", out var t) ? t.GetString() : "none";
        var handle = $"/org/freedesktop/portal/desktop/request/{sender.TrimStart(':').Replace('.', '_')}/{token}";
        var call = new PortalCall(parent, title, options, sender, handle);
        Calls.Enqueue(call);
        switch (Act)
        {
            case PortalAct.RefuseCall:
                context.ReplyError("org.freedesktop.portal.Error.Failed", "the test refuses this dialog");
                return default;
            case PortalAct.Silent:
                // Kept undisposed, so the library does not answer for us.
                context.DisposesAsynchronously = true;
                _silent.Add(context);
                return default;
        }
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        if (Act == PortalAct.Hold) _held = call;
        else Respond(call, Act);
        return default;
    }

    /// <summary>Ends the held dialog as <paramref name="act"/> says.</summary>
    public void Answer(PortalAct act) => Respond(_held ?? throw new InvalidOperationException("no dialog is open"), act);

    private void Respond(PortalCall call, PortalAct act)
    {
        var w = _connection.GetMessageWriter();
        try
        {
            w.WriteSignalHeader(call.Sender, call.Handle, RequestInterface, "Response", "ua{sv}");
            w.WriteUInt32(act switch { PortalAct.Choose => 0u, PortalAct.Cancel => 1u, _ => 2u });
            var results = w.WriteDictionaryStart();
            if (act == PortalAct.Choose)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString("uris");
                w.WriteSignature("as");
                w.WriteArray(Uris);
            }
            w.WriteDictionaryEnd(results);
            _connection.TrySendMessage(w.CreateMessage());
        }
        finally { w.Dispose(); }
    }

    /// <summary>Leaves the bus, as a portal that crashes does.</summary>
    public void Dispose() => _connection.Dispose();
}
