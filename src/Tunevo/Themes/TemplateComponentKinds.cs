using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Particles;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;

namespace Tunevo.Themes;

/// <summary>
/// The app's own component kinds that lyric-animation templates and effects may carry (the lyric player, the
/// beat components, the burn and the small animators, and the picture groups and picture switcher of content),
/// each field written out, and the interface's typefaces under the names templates use for them.
/// </summary>
public static class TemplateComponentKinds
{
    public const string LyricPlayer = "LyricalSync";

    private static readonly Lazy<ComponentRegistry> All = new(() => AddTo(ComponentRegistry.WithEngineKinds()));

    /// <summary>
    /// The engine's kinds and the app's, made once on first use and never changed after, so that scenes built
    /// on several threads (tests) can share it.
    /// </summary>
    public static ComponentRegistry Registry => All.Value;

    /// <summary>Adds the app's kinds to <paramref name="r"/>, once.</summary>
    public static ComponentRegistry AddTo(ComponentRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (r.Contains(LyricPlayer)) return r;
        r.RegisterFont("Display", () => Fonts.Display);
        r.RegisterFont("Regular", () => Fonts.Regular);
        r.RegisterFont("Bold", () => Fonts.Bold);

        r.Register<LyricalSync>(LyricPlayer)
            .Field("lyricsTxt", (c, v) => c.lyricsTxt = v.List(slot =>
                new textList { texts = slot.Members("texts").TryGetValue("texts", out var t) ? t.List(x => x.Component<Text>()) : [] }))
            .Field("anim", (c, v) => c.anim = v.Component<Engine.Animation.Animator>())
            .Field("particleSystems", (c, v) => c.particleSystems = v.List(x => x.Component<ParticleSystem>()))
            .Field("particleColor", (c, v) => c.particleColor = v.List(x => x.Color()))
            .Field("sameColorForAll", (c, v) => c.sameColorForAll = v.Bool());
        AddBeatKinds(r);
        AddEffectKinds(r);
        AddContentKinds(r);
        return r;
    }

    private static void AddBeatKinds(ComponentRegistry r)
    {
        Motion(r.Register<AudioSyncScale>("AudioSyncScale"));
        Motion(r.Register<AudioSyncPosition>("AudioSyncPosition"));
        Beat(r.Register<AudioSyncShake>("AudioSyncShake"))
            .Field("magnitude", (c, v) => c.magnitude = v.Number())
            .Field("beatScale", (c, v) => c.beatScale = v.Vector3())
            .Field("restScale", (c, v) => c.restScale = v.Vector3())
            .Field("grayScaleVal", (c, v) => c.grayScaleVal = v.WholeNumber(0, 100))
            .Field("onlyGray", (c, v) => c.onlyGray = v.Bool())
            .Field("_effect", (c, v) => c._effect = v.Component<ImageEffect>());
        Beat(r.Register<AudioSyncColor>("AudioSyncColor"))
            .Field("beatColors", (c, v) => c.beatColors = v.List(x => x.Color()))
            .Field("restColor", (c, v) => c.restColor = v.Color())
            .Field("isImage", (c, v) => c.isImage = v.Bool())
            .Field("isText", (c, v) => c.isText = v.Bool())
            .Field("m_img", (c, v) => c.m_img = v.Component<Image>())
            .Field("m_txt", (c, v) => c.m_txt = v.Component<Text>());
        Beat(r.Register<AudioSyncGray>("AudioSyncGray"))
            .Field("beatScale", (c, v) => c.beatScale = v.Number())
            .Field("restScale", (c, v) => c.restScale = v.Number())
            .Field("_effect", (c, v) => c._effect = v.Component<ImageEffect>());
        Beat(r.Register<PartileSync>("PartileSync"))
            .Field("ps", (c, v) => c.ps = v.Component<ParticleSystem>())
            .Field("beatScale", (c, v) => c.beatScale = v.Number())
            .Field("restScale", (c, v) => c.restScale = v.Number());
        r.Register<EnableParticles>("EnableParticles")
            .Field("ps", (c, v) => c.ps = v.Component<ParticleSystem>());
        r.Register<ImageEffect>("ImageEffect")
            .Field("EffectAmount", (c, v) => c.EffectAmount = v.Number())
            .Field("ColorStrength", (c, v) => c.ColorStrength = v.Number())
            .Field("EffectColor", (c, v) => c.EffectColor = v.Color());
    }

    /// <summary>Longest burn content may ask for; a longer one would hold its element's children hidden for good.</summary>
    public const float MaxBurnSeconds = 600f;

    // The burn and the small animators. A run's routine, its callback and a follower's tween are made while
    // running, so content cannot give them.
    private static void AddEffectKinds(ComponentRegistry r)
    {
        r.Register<BurnEffect>("BurnEffect")
            .Field("BurnoffShader", (c, v) => c.BurnoffShader = v.Material())
            .Field("TintColor", (c, v) => c.TintColor = v.Color())
            .Field("BoarderColor", (c, v) => c.BoarderColor = v.Color())
            .Field("EffectLength", (c, v) => c.EffectLength = BurnSeconds(v))
            .Field("onBurnComplete", (c, v) => c.onBurnComplete.listeners = v.List(l =>
            {
                var m = l.Members("call", "target");
                if (!m.TryGetValue("call", out var call) || !m.TryGetValue("target", out var target))
                    throw new AssetPackageException($"{l.Place}: a listener needs \"call\" and \"target\"");
                return new BurnListener { call = call.Choice<BurnListenerCall>(), target = target.Target() };
            }))
            .Field("ShaderInstance", (c, v) => c.ShaderInstance = v.Material())
            .Field("DisabledChildren", (c, v) => c.DisabledChildren = v.List(x => x.Target()));
        r.Register<Follow>("Follow")
            .Field("target", (c, v) => c.target = v.Target())
            .Field("targetLastPos", (c, v) => c.targetLastPos = v.Vector3());
        r.Register<LineRenderUpdater>("LineRenderUpdater")
            .Field("linePos", (c, v) => c.linePos = v.List(x => x.Target()))
            .Field("lineRenderer", (c, v) => c.lineRenderer = v.Component<LineRenderer>())
            .Field("width", (c, v) => c.width = v.Number());
        r.Register<ImageEffectAnimationControl>("ImageEffectAnimationControl");
    }

    private static float BurnSeconds(FieldValue v)
    {
        float s = v.Number();
        return s is >= 0 and <= MaxBurnSeconds ? s : throw new AssetPackageException($"{v.Place}: a burn lasts from 0 to {MaxBurnSeconds} seconds");
    }

    // The small components content may carry to swap and remove its own pictures.
    private static void AddContentKinds(ComponentRegistry r)
    {
        r.Register<PackageImageGroups>("PackageImageGroups")
            .Field("selectImgsList", (c, v) => c.selectImgsList = v.List(group => new selectedImages
            {
                selectedImgs = group.Members("selectedImgs").TryGetValue("selectedImgs", out var images)
                    ? images.List(x => x.Component<RawImage>()) : [],
            }))
            .Field("counter", (c, v) => c.counter = v.WholeNumber(0));
        r.Register<FilterCheckScript>("FilterCheckScript")
            .Field("obj", (c, v) => c.obj = v.List(x => x.Target()))
            .Field("backImg", (c, v) => c.backImg = v.Component<RawImage>());
    }

    // Scale and position pulses share one motion base, and so its fields.
    private static ComponentKind<T> Motion<T>(ComponentKind<T> kind) where T : AudioSyncMotion, new() => Beat(kind)
        .Field("beatScale", (c, v) => c.beatScale = v.Vector3())
        .Field("restScale", (c, v) => c.restScale = v.Vector3())
        .Field("flashing", (c, v) => c.flashing = v.Bool())
        .Field("grayScaleVal", (c, v) => c.grayScaleVal = v.WholeNumber(0, 100))
        .Field("onlyGray", (c, v) => c.onlyGray = v.Bool())
        .Field("_effect", (c, v) => c._effect = v.Component<ImageEffect>());

    // The beat detector's settings, which every beat component shares.
    private static ComponentKind<T> Beat<T>(ComponentKind<T> kind) where T : AudioSyncer, new() => kind
        .Field("bias", (c, v) => c.bias = v.Number())
        .Field("timeStep", (c, v) => c.timeStep = v.Number())
        .Field("timeToBeat", (c, v) => c.timeToBeat = v.Positive())
        .Field("restSmoothTime", (c, v) => c.restSmoothTime = v.Number());
}
