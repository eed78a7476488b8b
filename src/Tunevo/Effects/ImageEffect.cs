using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Effects;

/// <summary>
/// Greys or colour-flashes the textured graphic on its element through the image-effect shader:
/// <see cref="EffectAmount"/> blends towards grey, <see cref="ColorStrength"/> towards <see cref="EffectColor"/>
/// (each 0 to 1; the shader clamps). While the component is disabled the graphic draws unchanged.
/// </summary>
public class ImageEffect : Component
{
    private float _effectAmount;
    private float _colorStrength;
    private Color _effectColor = Color.White;
    private Material? _material;
    private Graphic? _target;

    /// <summary>Grey amount (0 = the graphic's own colours, 1 = fully grey).</summary>
    public float EffectAmount { get => _effectAmount; set { _effectAmount = value; Apply(); } }

    /// <summary>How far the colour is pulled towards <see cref="EffectColor"/>.</summary>
    public float ColorStrength { get => _colorStrength; set { _colorStrength = value; Apply(); } }

    public Color EffectColor { get => _effectColor; set { _effectColor = value; Apply(); } }

    /// <summary>The graphic driven; the one on this element unless set.</summary>
    public Graphic? Target
    {
        get => _target ??= OwnerGraphic();
        set { Detach(); _target = value; Apply(); }
    }

    /// <summary>The shader material on the target, made on first use.</summary>
    public Material Material => _material ??= new Material(Shaders.ImageEffect);

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Detach();

    protected override void OnCopied(Component original, ObjectMap map)
    {
        // The copy drives its own graphic with its own parameters.
        _material = null;
        _target = null;
    }

    private void Apply()
    {
        var m = Material;
        m.SetFloat("_EffectAmount", _effectAmount);
        m.SetFloat("_ColorStrength", _colorStrength);
        m.SetColor("_Color", _effectColor);
        if (IsActiveAndEnabled && Target is { } g) g.Material = m;
    }

    private void Detach()
    {
        if (_target is { } g && ReferenceEquals(g.Material, _material)) g.Material = null;
    }

    private Graphic? OwnerGraphic()
    {
        try { return GetComponent<Graphic>(); }
        catch (InvalidOperationException) { return null; } // not attached yet
    }
}
