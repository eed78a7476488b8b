using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;

namespace Tunevo.Effects;

/// <summary>Pauses the particle system on its element, with its child systems, while the song is paused, and plays it again with the song.</summary>
public class EnableParticles : Component
{
    [FixedName] public ParticleSystem? ps;

    protected override void Start()
    {
        ps = GetComponent<ParticleSystem>();
    }

    protected override void OnEnable() => Manager.SongPaused += Enable;

    protected override void OnDisable() => Manager.SongPaused -= Enable;

    public void Enable(bool isPaused)
    {
        if (ps == null) return;
        if (isPaused) ps.Pause(withChildren: true);
        else ps.Play(withChildren: true);
    }
}
