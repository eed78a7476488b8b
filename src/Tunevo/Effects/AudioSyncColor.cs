using System.Collections;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, flashes the colour of the image on its element and/or of a text to one of
/// <see cref="beatColors"/> (white when there are none); between beats the colours drift back to <see cref="restColor"/>.
/// </summary>
public class AudioSyncColor : AudioSyncer
{
    private readonly BeatChance _chance = new();

    protected override void OnEnable() => _chance.Attach();
    protected override void OnDisable() => _chance.Detach();

    [FixedName] public List<Color> beatColors = new();
    [FixedName] public Color restColor;

    /// <summary>Drive the image on this element, found when the component starts.</summary>
    [FixedName] public bool isImage = true;

    /// <summary>Drive <see cref="m_txt"/>, which must then be set.</summary>
    [FixedName] public bool isText;

    [FixedName] public Image? m_img;
    [FixedName] public Text? m_txt;

    private int m_randomIndx;
    private Color _curr;
    private Coroutine? m_motion;

    /// <summary>Index of the last colour drawn.</summary>
    public int RandomIndex => m_randomIndx;

    private Color _imageBefore;
    private Color _textBefore;

    protected override void Start()
    {
        if (isImage) m_img = GetComponent<Image>();
        base.Start();
    }

    protected override void Remember()
    {
        if (m_img != null) _imageBefore = m_img.Color;
        if (m_txt != null) _textBefore = m_txt.Color;
    }

    public override void Rewind()
    {
        base.Rewind();
        StopCoroutine(m_motion);
        m_motion = null;
        if (isImage && m_img != null) m_img.Color = _imageBefore;
        if (isText && m_txt != null) m_txt.Color = _textBefore;
    }

    public override void OnBeat()
    {
        base.OnBeat();
        StopCoroutine(m_motion);
        m_motion = StartCoroutine(MoveToColor(RandomColor()));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat) return;
        float f = RestFraction;
        if (isImage) m_img!.Color = BeatMath.Lerp(m_img.Color, restColor, f);
        if (isText) m_txt!.Color = BeatMath.Lerp(m_txt.Color, restColor, f);
    }

    public Color RandomColor()
    {
        if (beatColors.Count == 0) return Color.White;
        m_randomIndx = _chance.Next(beatColors.Count);
        return beatColors[m_randomIndx];
    }

    private IEnumerator MoveToColor(Color target)
    {
        if (isImage) _curr = m_img!.Color;
        if (isText) _curr = m_txt!.Color;
        Color initial = _curr;
        float elapsed = 0f;
        while (!BeatMath.Same(_curr, target))
        {
            _curr = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            if (isImage) m_img!.Color = _curr;
            if (isText) m_txt!.Color = _curr;
            yield return null;
        }
        m_isBeat = false;
    }
}
