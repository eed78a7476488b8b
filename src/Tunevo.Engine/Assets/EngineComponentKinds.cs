/*
 * Fills a ComponentRegistry with the engine's component kinds, so that a template can create
 * components and set their fields by name. ComponentRegistry.WithEngineKinds calls AddTo on a
 * fresh registry, and AddTo hands the long particle table to AddParticles. Nothing is read from a
 * template at that point: the lambdas are only stored, and one runs later when ComponentKind.Set
 * is called with a component and a FieldValue. The FieldValue method a lambda picks decides which
 * JSON shape is accepted, and a wrong shape throws AssetPackageException, which refuses the
 * package.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Particles;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Assets;

/// <summary>The engine's own component kinds that templates may use, each with the fields a template may set.</summary>
internal static class EngineComponentKinds
{
    /// <summary>
    /// Call this once per registry. Register and Field both add to dictionaries with Add, so a
    /// second call, or an app kind that reuses one of these type names, throws ArgumentException.
    /// </summary>
    public static void AddTo(ComponentRegistry r)
    {
        // The quoted names are what templates are written against, matched by case and letter, so
        // changing one breaks existing templates while renaming the C# property does not. Choice
        // compares with the enum's member names in the same exact way, so renaming a TextAnchor or
        // TextOverflow member also changes what templates may say. A maxLines of 1001 or -1 is
        // refused.
        r.Register<Text>("Text")
            .Field("value", (c, v) => c.Value = v.Text())
            .Field("font", (c, v) => c.Font = v.Font())
            .Field("fontSize", (c, v) => c.FontSize = v.Number())
            .Field("color", (c, v) => c.Color = v.Color())
            .Field("alignment", (c, v) => c.Alignment = v.Choice<TextAnchor>())
            .Field("wrap", (c, v) => c.Wrap = v.Bool())
            .Field("overflow", (c, v) => c.Overflow = v.Choice<TextOverflow>())
            .Field("lineSpacing", (c, v) => c.LineSpacing = v.Number())
            .Field("maxLines", (c, v) => c.MaxLines = v.WholeNumber(0, 1000))
            .Field("raycastTarget", (c, v) => c.RaycastTarget = v.Bool())
            .Field("material", (c, v) => c.Material = v.Material());
        // A colour may be written as "#FF0000" or as [1, 0, 0, 1]. Textures and materials are
        // given by name and looked up through the template's context, which works because
        // AssetPackage.FromData builds both before it builds any template.
        r.Register<Image>("Image")
            .Field("color", (c, v) => c.Color = v.Color())
            .Field("texture", (c, v) => c.Texture = v.Texture())
            .Field("cornerRadius", (c, v) => c.CornerRadius = v.Number())
            .Field("outlineColor", (c, v) => c.OutlineColor = v.Color())
            .Field("outlineWidth", (c, v) => c.OutlineWidth = v.Number())
            .Field("fill", (c, v) => c.Fill = v.Choice<FillMethod>())
            .Field("fillAmount", (c, v) => c.FillAmount = v.Number())
            .Field("fillReversed", (c, v) => c.FillReversed = v.Bool())
            .Field("preserveAspect", (c, v) => c.PreserveAspect = v.Bool())
            .Field("cover", (c, v) => c.Cover = v.Bool())
            .Field("raycastTarget", (c, v) => c.RaycastTarget = v.Bool())
            .Field("material", (c, v) => c.Material = v.Material());
        // Field tables are not shared between kinds: "cornerRadius" is known to Image but not
        // here, so a field meant for both must be added to both.
        r.Register<RawImage>("RawImage")
            .Field("color", (c, v) => c.Color = v.Color())
            .Field("texture", (c, v) => c.Texture = v.Texture())
            .Field("raycastTarget", (c, v) => c.RaycastTarget = v.Bool())
            .Field("material", (c, v) => c.Material = v.Material());
        r.Register<CanvasGroup>("CanvasGroup")
            .Field("alpha", (c, v) => c.Alpha = v.Number())
            .Field("interactable", (c, v) => c.Interactable = v.Bool())
            .Field("blocksRaycasts", (c, v) => c.BlocksRaycasts = v.Bool())
            .Field("drawsAsOne", (c, v) => c.DrawsAsOne = v.Bool());
        r.Register<LetterReveal>("LetterReveal")
            .Field("letterDelay", (c, v) => c.LetterDelay = v.Number())
            .Field("letterDuration", (c, v) => c.LetterDuration = v.Number())
            .Field("maxSpread", (c, v) => c.MaxSpread = v.Number())
            .Field("rise", (c, v) => c.Rise = v.Number());
        // Registered without fields, so a template can add the component but has nothing to set on
        // it.
        r.Register<RectMask>("RectMask");
        // The controller is found by name, so controllers have to be built before templates, as
        // FromData does.
        r.Register<Animator>("Animator")
            .Field("controller", (c, v) => c.Controller = v.Controller())
            .Field("speed", (c, v) => c.Speed = v.Number())
            .Field("updateUnscaled", (c, v) => c.UpdateUnscaled = v.Bool())
            .Field("keepStateOnDisable", (c, v) => c.KeepStateOnDisable = v.Bool());
        // Points are written in two dimensions and given a z of 0: [[0, 0], [10, 5]] becomes (0,
        // 0, 0) and (10, 5, 0).
        r.Register<LineRenderer>("LineRenderer")
            .Field("positions", (c, v) => c.SetPositions(v.List(x => new System.Numerics.Vector3(x.Vector(), 0))))
            .Field("startWidth", (c, v) => c.StartWidth = v.Number())
            .Field("endWidth", (c, v) => c.EndWidth = v.Number())
            .Field("widthMultiplier", (c, v) => c.WidthMultiplier = v.Number())
            .Field("startColor", (c, v) => c.StartColor = v.Color())
            .Field("endColor", (c, v) => c.EndColor = v.Color())
            .Field("loop", (c, v) => c.Loop = v.Bool())
            .Field("roundJoins", (c, v) => c.RoundJoins = v.Bool());
        AddParticles(r);
    }

    /// <summary>
    /// Fields read with Range take a constant or a pair: 2 gives MinMax(2), [1, 3] gives MinMax(1,
    /// 3). The lower bound of 0 on randomSeed keeps the cast to uint from wrapping, so -1 is
    /// refused instead of turning into 4294967295.
    /// </summary>
    private static void AddParticles(ComponentRegistry r) =>
        r.Register<ParticleSystem>("ParticleSystem")
            .Field("duration", (c, v) => c.Duration = v.Number())
            .Field("looping", (c, v) => c.Looping = v.Bool())
            .Field("playOnAwake", (c, v) => c.PlayOnAwake = v.Bool())
            .Field("prewarm", (c, v) => c.Prewarm = v.Bool())
            .Field("startLifetime", (c, v) => c.StartLifetime = v.Range())
            .Field("startSpeed", (c, v) => c.StartSpeed = v.Range())
            .Field("startSize", (c, v) => c.StartSize = v.Range())
            .Field("startRotation", (c, v) => c.StartRotation = v.Range())
            .Field("angularVelocity", (c, v) => c.AngularVelocity = v.Range())
            .Field("startColor", (c, v) => c.StartColor = v.Color())
            .Field("startColorRandom", (c, v) => c.StartColorRandom = v.Color())
            .Field("gravity", (c, v) => c.Gravity = v.Vector())
            .Field("damping", (c, v) => c.Damping = v.Number())
            .Field("sizeOverLifetime", (c, v) => c.SizeOverLifetime = v.Curve())
            .Field("alphaOverLifetime", (c, v) => c.AlphaOverLifetime = v.Curve())
            .Field("simulationSpace", (c, v) => c.SimulationSpace = v.Choice<SimulationSpace>())
            .Field("simulationSpeed", (c, v) => c.SimulationSpeed = v.Number())
            .Field("useUnscaledTime", (c, v) => c.UseUnscaledTime = v.Bool())
            .Field("maxParticles", (c, v) => c.MaxParticles = v.WholeNumber(0, 10000))
            .Field("randomSeed", (c, v) => c.RandomSeed = (uint)v.WholeNumber(0))
            .Field("rateOverTime", (c, v) => c.RateOverTime = v.Number())
            .Field("bursts", (c, v) => c.Bursts = v.List(b =>
            {
                // Members refuses any name outside these four, so a misspelt "cycle" is reported
                // and not silently ignored.
                var m = b.Members("time", "count", "cycles", "interval");
                // Left-out cycles and interval fall back to 1 and 0.01: {"time": 0.5, "count": 20}
                // gives ParticleBurst(0.5, 20, 1, 0.01). A cycles value that is present must be at
                // least 1, so 0 is refused.
                return new ParticleBurst(m["time"].Number(), m["count"].WholeNumber(0, 10000),
                    m.TryGetValue("cycles", out var cy) ? cy.WholeNumber(1, 10000) : 1,
                    m.TryGetValue("interval", out var iv) ? iv.Number() : 0.01f);
            }))
            .Field("shape", (c, v) => c.Shape = v.Choice<EmitterShape>())
            .Field("shapeRadius", (c, v) => c.ShapeRadius = v.Number())
            .Field("shapeSize", (c, v) => c.ShapeSize = v.Vector())
            .Field("shapeFromRect", (c, v) => c.ShapeFromRect = v.Bool())
            .Field("emitFromEdge", (c, v) => c.EmitFromEdge = v.Bool())
            .Field("coneAngle", (c, v) => c.ConeAngle = v.Number())
            .Field("directionDegrees", (c, v) => c.DirectionDegrees = v.Number())
            .Field("texture", (c, v) => c.Texture = v.Texture())
            .Field("glowScale", (c, v) => c.GlowScale = v.Number())
            .Field("glowAlpha", (c, v) => c.GlowAlpha = v.Number());
}
