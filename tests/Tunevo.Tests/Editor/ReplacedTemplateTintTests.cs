using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The preview's sparks take the colour of each line the built-in template shows. A template put on in its place
/// (as an export does once its download is in) must not leave them the colour of whichever line was showing when
/// the download came in: that moment is a matter of the network and the machine, and the video would differ.
/// </summary>
public sealed class ReplacedTemplateTintTests
{
    [Theory]
    [InlineData("one")]
    [InlineData("two")]
    [InlineData("three")]
    public void A_replaced_template_leaves_the_sparks_their_own_colour_whichever_line_it_was_showing(string line)
    {
        using var rig = new EditorRig();
        var sparks = rig.O.lyricsTemplate.particleSystems.Single(ps => ps.GameObject.Name == "beatSparks");
        var own = sparks.StartColor;
        var mp3 = rig.Mp3("a/song.mp3", 4);
        var lyrics = rig.File("a/lyrics.json", TemplateRig.Lines(("one", "0.5"), ("two", "1"), ("three", "1.5"), ("four", "4")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying && rig.SlotTexts().Contains(line));
        // The check below means something only if the line did tint the sparks.
        Assert.NotEqual(own, sparks.StartColor);

        var builtIn = rig.M._lyrics!.GameObject;
        rig.O.lyricsAnimManager.setNewMagicTheme(PlainTemplate(rig), "plain");
        rig.Engine.RunFrames(2);
        Assert.True(builtIn.IsDestroyed);
        Assert.Equal(own, sparks.StartColor);
    }

    private static GameObject PlainTemplate(EditorRig rig)
    {
        var template = new GameObject("plainTemplate", rig.O.animTemplateParent.Parent!);
        template.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
        var sync = template.AddComponent<LyricalSync>();
        var slot = new GameObject("slot0", template);
        sync.lyricsTxt.Add(new textList { texts = [slot.AddComponent<Text>()] });
        template.SetActive(false);
        return template;
    }
}
