using System.Text;
using Tmds.DBus.Protocol;
using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// The desktop portal's file dialog, asked over the session bus. The portal answers the call with a request
/// object at once and the user's choice later, as a signal on that object; the signal is subscribed before the
/// call, on the path the portal will use, so a quick answer is never missed. A bus or portal that does not
/// answer the call within <see cref="AnswerTimeout"/> counts as absent; the user may take as long as
/// <see cref="DialogTimeout"/>. Never throws: every failure is <see cref="PortalOutcome.Failed"/>.
/// </summary>
public sealed class PortalFileChooser(Func<string, string?> env, Func<ulong?> windowId)
{
    public const string BusName = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";
    public const int MaxTitleLength = 200;

    private const uint ResponseChosen = 0;
    private const uint ResponseCancelled = 1;

    /// <summary>How long connecting and the call itself may take; a dialog on screen is no part of it.</summary>
    public TimeSpan AnswerTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A dialog nobody answers for this long is closed, so the picker never stays busy for good.</summary>
    public TimeSpan DialogTimeout { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>True when there is a session bus to ask; whether a portal listens shows only when asked.</summary>
    public bool MayBeThere => !string.IsNullOrEmpty(env("DBUS_SESSION_BUS_ADDRESS"));

    /// <summary>Shows the dialog and waits for the user; call off the main thread.</summary>
    public async Task<PortalChoice> OpenAsync(FileChooserAsk ask)
    {
        ArgumentNullException.ThrowIfNull(ask);
        if (env("DBUS_SESSION_BUS_ADDRESS") is not { Length: > 0 } address) return PortalChoice.Failed;
        try
        {
            using var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
            await connection.ConnectAsync().AsTask().WaitAsync(AnswerTimeout).ConfigureAwait(false);
            return await AskAsync(connection, ask).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            Log.Info($"The desktop portal gave no file dialog ({e.ErrorName}: {e.ErrorMessage}).");
            return PortalChoice.Failed;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or InvalidOperationException
                                      or ObjectDisposedException or ArgumentException or FormatException)
        {
            Log.Info($"The desktop portal could not be asked for a file dialog: {e.Message}");
            return PortalChoice.Failed;
        }
    }

    private async Task<PortalChoice> AskAsync(DBusConnection connection, FileChooserAsk ask)
    {
        var token = "tunevo_" + Guid.NewGuid().ToString("N");
        var predicted = RequestPath(connection.UniqueName ?? "", token);
        var response = new TaskCompletionSource<PortalChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var subscription = await WatchResponse(connection, predicted, response).WaitAsync(AnswerTimeout).ConfigureAwait(false);
        using var vanished = await WatchVanishing(connection, response).WaitAsync(AnswerTimeout).ConfigureAwait(false);

        var (handle, portal) = await connection.CallMethodAsync(
                OpenFileMessage(connection, ParentWindow(), ask, token),
                static (m, _) => (m.GetBodyReader().ReadObjectPathAsString(), m.SenderAsString ?? ""), null)
            .WaitAsync(AnswerTimeout).ConfigureAwait(false);
        // Portals older than the handle token answer on a path of their own.
        using var late = handle == predicted ? null
            : await WatchResponse(connection, handle, response).WaitAsync(AnswerTimeout).ConfigureAwait(false);

        try { return await response.Task.WaitAsync(DialogTimeout).ConfigureAwait(false); }
        catch (TimeoutException) { }
        Log.Warning($"The portal's file dialog was not answered within {DialogTimeout.TotalMinutes:0.#} min; closed it.");
        Close(connection, portal, handle);
        return PortalChoice.Cancelled;
    }

    /// <summary>Where the portal puts the request for <paramref name="token"/>, as its documentation fixes it.</summary>
    public static string RequestPath(string uniqueName, string token) =>
        $"{ObjectPath}/request/{uniqueName.TrimStart(':').Replace('.', '_')}/{token}";

    private string ParentWindow()
    {
        if (string.IsNullOrEmpty(env("DISPLAY")) || windowId() is not { } id || id == 0) return "";
        return "x11:" + id.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Task<IDisposable> WatchResponse(DBusConnection connection, string path, TaskCompletionSource<PortalChoice> response) =>
        connection.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Path = path, Interface = RequestInterface, Member = "Response" },
            static (m, _) => ReadResponse(m),
            n =>
            {
                // A closed bus or an unreadable answer ends the wait as a failure.
                if (n.HasValue) response.TrySetResult(n.Value);
                else response.TrySetResult(PortalChoice.Failed);
            },
            false, ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnReaderFailed, null).AsTask();

    /// <summary>
    /// A portal that ends while its dialog is open never answers: that counts as a failure, not a wait. Watched
    /// before the call, so a portal that ends just after answering it is seen too.
    /// </summary>
    private static Task<IDisposable> WatchVanishing(DBusConnection connection, TaskCompletionSource<PortalChoice> response) =>
        connection.AddMatchAsync(
            new MatchRule
            {
                Type = MessageType.Signal, Sender = "org.freedesktop.DBus", Interface = "org.freedesktop.DBus",
                Member = "NameOwnerChanged", Arg0 = BusName,
            },
            static (m, _) =>
            {
                var r = m.GetBodyReader();
                r.ReadString();
                r.ReadString();
                return r.ReadString();
            },
            n =>
            {
                if (n.HasValue && string.IsNullOrEmpty(n.Value) && response.TrySetResult(PortalChoice.Failed))
                    Log.Warning("The desktop portal went away while its file dialog was open.");
            },
            false, ObserverFlags.None, null).AsTask();

    private static PortalChoice ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        var code = reader.ReadUInt32();
        if (code == ResponseCancelled) return PortalChoice.Cancelled;
        if (code != ResponseChosen) return PortalChoice.Failed;
        var results = reader.ReadDictionaryOfStringToVariantValue();
        if (!results.TryGetValue("uris", out var uris) || uris.Type != VariantValueType.Array || uris.Count == 0)
            return PortalChoice.Cancelled;
        return new PortalChoice(PortalOutcome.Chosen, uris.GetItem(0).GetString());
    }

    private static MessageBuffer OpenFileMessage(DBusConnection connection, string parent, FileChooserAsk ask, string token)
    {
        var w = connection.GetMessageWriter();
        try
        {
            WriteOpenFile(ref w, parent, ask, token);
            return w.CreateMessage();
        }
        finally { w.Dispose(); }
    }

    private static void WriteOpenFile(ref MessageWriter w, string parent, FileChooserAsk ask, string token)
    {
        w.WriteMethodCallHeader(BusName, ObjectPath, Interface, "OpenFile", "ssa{sv}", MessageFlags.None);
        w.WriteString(parent);
        w.WriteString(ask.Title.Length > MaxTitleLength ? ask.Title[..MaxTitleLength] : ask.Title);
        var options = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("handle_token");
        w.WriteVariantString(token);
        w.WriteDictionaryEntryStart();
        w.WriteString("modal");
        w.WriteVariantBool(true);
        if (ask.Directory)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("directory");
            w.WriteVariantBool(true);
        }
        if (ask.Patterns.Count > 0)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("filters");
            WriteFilters(ref w, ask.FilterName, ask.Patterns);
        }
        if (!string.IsNullOrEmpty(ask.StartFolder))
        {
            // The portal takes the folder as a NUL-terminated byte string.
            w.WriteDictionaryEntryStart();
            w.WriteString("current_folder");
            w.WriteSignature("ay");
            byte[] folder = [.. Encoding.UTF8.GetBytes(ask.StartFolder), 0];
            w.WriteArray(folder);
        }
        w.WriteDictionaryEnd(options);
    }

    /// <summary>One named filter of glob patterns: a(sa(us)), kind 0 being a glob.</summary>
    private static void WriteFilters(ref MessageWriter w, string name, IReadOnlyList<string> patterns)
    {
        w.WriteSignature("a(sa(us))");
        var filters = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString(name);
        var entries = w.WriteArrayStart(DBusType.Struct);
        foreach (var pattern in patterns)
        {
            w.WriteStructureStart();
            w.WriteUInt32(0);
            w.WriteString(pattern);
        }
        w.WriteArrayEnd(entries);
        w.WriteArrayEnd(filters);
    }

    private static void Close(DBusConnection connection, string portal, string handle)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(portal, handle, RequestInterface, "Close", null, MessageFlags.NoReplyExpected);
        connection.TrySendMessage(w.CreateMessage());
    }
}
