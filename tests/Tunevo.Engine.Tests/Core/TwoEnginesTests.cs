/*
 * Runs two engines side by side and checks that services, event system, default font and mixer are
 * found through the engine that owns the component. Both engines are fully set up before either
 * scene is built, so a lookup that used the latest engine would give the first scene the second
 * engine's values and fail.
 */
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Core;

/// <summary>Two engines in one process: what a component reaches comes from its own engine, not the last one made.</summary>
public class TwoEnginesTests
{
    /// <summary>
    /// Set as a service in each engine with a different Owner, so the value found tells which
    /// engine answered.
    /// </summary>
    private sealed record Marker(string Owner);

    /// <summary>
    /// Builds the same small scene in the given engine. The tuple is filled inside the LoadScene
    /// callback and read right after the call, so the callback must have run by then.
    /// </summary>
    private static (GameObject root, InputField field, Text text, AudioSource source) Build(GameEngine engine)
    {
        (GameObject, InputField, Text, AudioSource) made = default;
        engine.LoadScene("Test", s =>
        {
            var root = s.CreateRoot("Canvas");
            root.AddComponent<Canvas>();
            var go = new GameObject("Field", root);
            go.AddComponent<Image>();
            var field = go.AddComponent<InputField>();
            var text = field.TextComponent = new GameObject("Text", go).AddComponent<Text>();
            made = (root, field, text, root.AddComponent<AudioSource>());
        });
        return made;
    }

    [Fact]
    public void Each_engine_gives_its_own_components_its_services_event_system_default_font_and_mixer()
    {
        using var first = new TestEngine();
        using var second = new TestEngine();
        var (a, b) = (first.Engine, second.Engine);
        var eventsA = EventSystem.Attach(a);
        var eventsB = EventSystem.Attach(b);
        (a.DefaultFont, b.DefaultFont) = (new FontAsset("/fonts/a.ttf"), new FontAsset("/fonts/b.ttf"));
        a.Services.Set(new Marker("a"));
        b.Services.Set(new Marker("b"));
        var inA = Build(a);
        var inB = Build(b);

        Assert.Equal("a", inA.root.GetComponent<Canvas>()!.Engine!.Services.Find<Marker>()!.Owner);
        Assert.Equal("b", inB.root.GetComponent<Canvas>()!.Engine!.Services.Find<Marker>()!.Owner);
        Assert.Same(a.DefaultFont, inA.text.EffectiveFont);
        Assert.Same(b.DefaultFont, inB.text.EffectiveFont);

        inA.field.Focus();
        Assert.Same(inA.field, eventsA.Focused);
        Assert.Null(eventsB.Focused);
        // Focusing in the second engine must leave the first engine's focus in place; one shared
        // focus would move.
        inB.field.Focus();
        Assert.Same(inB.field, eventsB.Focused);
        Assert.Same(inA.field, eventsA.Focused);

        inA.source.Clip = new AudioClip("tone", new float[4800], 1, AudioMixer.DefaultSampleRate);
        inA.source.Play();
        // The playing source must be listed by its own engine's mixer and be absent from the
        // other's.
        Assert.Contains(inA.source, a.Audio.PlayingSources);
        Assert.DoesNotContain(inA.source, b.Audio.PlayingSources);
    }
}
