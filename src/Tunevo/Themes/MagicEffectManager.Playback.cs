using Tunevo.Editor;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;

namespace Tunevo.Themes;

public sealed partial class MagicEffectManager
{
    // What each holder was given last, so that a play can start it afresh with the song.
    private readonly Dictionary<EffectSlot, (GameObject Template, string Name, GameObject Copy)> _installed = new();
    private readonly HashSet<EffectSlot> _frozen = new();

    protected override void OnEnable() => Manager.SongPaused += OnSongPaused;

    protected override void OnDisable() => Manager.SongPaused -= OnSongPaused;

    /// <summary>Replaces the magic effect with a copy of <paramref name="effect"/> named <paramref name="name"/>.</summary>
    public void setNewMagicTheme(GameObject effect, string name) => Install(EffectSlot.Magic, effect, name);

    /// <summary>Replaces the beat effect with a copy of <paramref name="effect"/> named <paramref name="name"/>.</summary>
    public void setNewBeatTheme(GameObject effect, string name) => Install(EffectSlot.Beat, effect, name);

    /// <summary>The holder of <paramref name="slot"/>'s effect.</summary>
    public GameObject? HolderOf(EffectSlot slot) => slot == EffectSlot.Beat ? beatEffectParent : magicEffectParent;

    /// <summary>The copy in force in <paramref name="slot"/>'s holder, if any.</summary>
    public GameObject? ActiveEffect(EffectSlot slot) =>
        HolderOf(slot) is { ActiveSelf: true } holder ? holder.Children.FirstOrDefault(c => !c.IsDestroyed && c.ActiveSelf) : null;

    /// <summary>Empties <paramref name="slot"/>'s holder and hides it.</summary>
    public void Remove(EffectSlot slot)
    {
        _installed.Remove(slot);
        _frozen.Remove(slot);
        if (HolderOf(slot) is not { } holder) return;
        Empty(holder);
        holder.SetActive(false);
    }

    // At most one effect lives in a holder; the one going leaves the view at once and is destroyed at the end of the frame.
    private static void Empty(GameObject holder)
    {
        foreach (var old in holder.Children.Where(c => !c.IsDestroyed).ToList())
        {
            old.SetActive(false);
            Destroy(old);
        }
    }

    /// <summary>
    /// Puts a chosen effect in force: it replaces the one in its holder, and when a song is ready, song, lyrics
    /// and effect start together from the beginning, as after a new template. The lyrics and their font stay.
    /// </summary>
    public void Apply(EffectSlot slot, GameObject effect, string name)
    {
        Install(slot, effect, name);
        manager?.loadingScreen?.SetActive(false);
        if (manager is { isStartRecord: false, video_audioSource.Clip: not null, _lyrics: not null } m) m.playMusicPlayer();
    }

    private void Install(EffectSlot slot, GameObject effect, string name)
    {
        var holder = HolderOf(slot);
        if (holder == null) return;
        Empty(holder);
        var copy = Instantiate(effect, holder);
        copy.Name = name;
        holder.SetActive(true);
        // What clips place is there before the first frame plays them, for what reads places as it starts (a line
        // through stars, a glide after one): in a shape other than portrait, the clips' places are not the rectangles'.
        foreach (var animator in copy.GetComponentsInChildren<Animator>())
            if (animator.Enabled) animator.Sample();
        _installed[slot] = (effect, name, copy);
        _frozen.Remove(slot);
    }

    // Stopped, an effect stands still; played, a stopped one starts afresh, so it runs with the song from 0 s in
    // the preview and in a recording alike. One that a "None" removed stays away.
    private void OnSongPaused(bool paused)
    {
        foreach (var (slot, (template, name, copy)) in _installed.ToList())
        {
            if (copy.IsDestroyed || copy.Parent != HolderOf(slot) || ActiveEffect(slot) != copy)
            {
                _installed.Remove(slot);
                _frozen.Remove(slot);
                continue;
            }
            if (paused)
            {
                EffectFreeze.Freeze(copy);
                _frozen.Add(slot);
            }
            else if (_frozen.Contains(slot) && !template.IsDestroyed) Install(slot, template, name);
        }
    }
}
