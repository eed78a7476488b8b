using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Assets;

/// <summary>
/// The closed list of component kinds that object templates may use. The engine registers its own kinds; the
/// app adds the kinds it defines (the lyric player, the beat components, ...) at start-up. A template naming a
/// kind or a field that is not here is refused.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, IComponentKind> _kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<FontAsset>> _fonts = new(StringComparer.Ordinal);

    /// <summary>A registry with the engine's own kinds.</summary>
    public static ComponentRegistry WithEngineKinds()
    {
        var r = new ComponentRegistry();
        EngineComponentKinds.AddTo(r);
        return r;
    }

    public IReadOnlyCollection<string> Types => _kinds.Keys;

    public ComponentKind<T> Register<T>(string type) where T : Core.Component, new()
    {
        var kind = new ComponentKind<T>(type);
        _kinds.Add(type, kind);
        return kind;
    }

    public bool Contains(string type) => _kinds.ContainsKey(type);

    public bool TryGet(string type, out IComponentKind kind) => _kinds.TryGetValue(type, out kind!);

    /// <summary>
    /// A font of the host's own that templates may name when the package holds no font of that name; made on
    /// first use, so that registering costs nothing.
    /// </summary>
    public void RegisterFont(string name, Func<FontAsset> font) => _fonts[name] = font;

    public FontAsset? HostFont(string name) => _fonts.TryGetValue(name, out var f) ? f() : null;
}
