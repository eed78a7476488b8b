using System.Net;

namespace Tunevo.Content.Server;

/// <summary>
/// Counts requests per client address in fixed windows. IPv6 clients are counted per /64 network, since one
/// machine may use any address of its network. When <see cref="SongRequestLimits.MaxClients"/> addresses are
/// all inside their window, new ones are refused until windows end, so a flood from many addresses cannot
/// grow the table without bound.
/// </summary>
public sealed class ClientRateLimiter
{
    private readonly Dictionary<IPAddress, (DateTimeOffset Start, int Count)> _clients = new();
    private readonly int _perClient;
    private readonly TimeSpan _window;
    private readonly int _maxClients;
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private DateTimeOffset _lastSweep = DateTimeOffset.MinValue;

    public ClientRateLimiter(int perClient, TimeSpan window, int maxClients, TimeProvider? time = null)
    {
        _perClient = perClient;
        _window = window;
        _maxClients = maxClients;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Counts one request of <paramref name="client"/>; false when it is past its limit.</summary>
    /// <param name="firstRefusal">True when this is the client's first refusal in its window (worth a log line).</param>
    public bool TryTake(IPAddress? client, out bool firstRefusal)
    {
        var key = KeyOf(client);
        var now = _time.GetUtcNow();
        lock (_gate)
        {
            if (_clients.TryGetValue(key, out var entry) && now - entry.Start < _window)
            {
                entry.Count++;
                _clients[key] = entry;
                firstRefusal = entry.Count == _perClient + 1;
                return entry.Count <= _perClient;
            }
            if (!_clients.ContainsKey(key) && _clients.Count >= _maxClients && !DropEnded(now))
            {
                firstRefusal = false;
                return false;
            }
            _clients[key] = (now, 1);
            firstRefusal = _perClient < 1;
            return _perClient >= 1;
        }
    }

    /// <summary>Forgets clients whose window has ended, at most once a second, as it walks the whole table.</summary>
    private bool DropEnded(DateTimeOffset now)
    {
        if (now - _lastSweep < TimeSpan.FromSeconds(1)) return false;
        _lastSweep = now;
        var ended = _clients.Where(c => now - c.Value.Start >= _window).Select(c => c.Key).ToList();
        foreach (var k in ended) _clients.Remove(k);
        return ended.Count > 0;
    }

    private static IPAddress KeyOf(IPAddress? client)
    {
        if (client == null) return IPAddress.None;
        if (client.IsIPv4MappedToIPv6) return client.MapToIPv4();
        if (client.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return client;
        var bytes = client.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
