using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;

namespace Tunevo.Effects;

/// <summary>
/// Burns its element away: the element's image gets its own copy of a burn material whose "_Cutoff" rises
/// from where the material starts to 1 in steps of 1 ÷ the frame rate, one step per tick of
/// <see cref="EffectLength"/> ÷ the frame rate (never less than a frame). The element's children are hidden
/// while it burns; at the end the cut-off goes back to 0, the children come back and completion is told,
/// the run's own callback first, then <see cref="onBurnComplete"/>.
/// </summary>
public class BurnEffect : Component
{
    /// <summary>The frame rate steps are counted in when the app sets no target.</summary>
    public const int DefaultFrameRate = 60;

    // Steps of 1 ÷ F added up in single precision can fall short of 1 by a few units in the last place, which
    // would cost a whole extra step; a sum this close to 1 is 1.
    private const float RoundingSlack = 1e-4f;

    [FixedName] public Material? BurnoffShader;
    [FixedName] public Color TintColor = Color.White;
    [FixedName] public Color BoarderColor = Color.Red;

    /// <summary>Nominal length of a run, seconds.</summary>
    [FixedName] public float EffectLength = 0.75f;

    /// <summary>Raised at the end of every run, after the run's callback.</summary>
    [FixedName] public BurnCompleteEvent onBurnComplete = new();

    [FixedName] public Material? ShaderInstance;
    [FixedName] public Coroutine? EffectRoutine;
    [FixedName] public Action? BurnCompleteCallback;
    [FixedName] public List<GameObject> DisabledChildren = new();

    /// <summary>Steps of the current or last run.</summary>
    public int Steps { get; private set; }

    protected override void Start() => Begin();

    /// <summary>Starts a run for a button or an animation, without a callback.</summary>
    public void statanim() => Begin();

    /// <summary>Starts a run unless one is going; a call during a run is ignored and its callback dropped.</summary>
    public void Begin(Action? callbackFunction = null)
    {
        if (EffectRoutine != null) return;
        var image = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        if (BurnoffShader == null)
        {
            Log.Warning($"BurnEffect on '{Name}' has no burn material; it burns with a plain paper burn.");
            BurnoffShader = new Material(Shaders.PaperBurn);
        }
        ShaderInstance = BurnoffShader.Clone();
        image.Material = ShaderInstance;
        ShaderInstance.SetColor("_Tint", TintColor);
        ShaderInstance.SetColor("_Boarder", BoarderColor);
        BurnCompleteCallback = callbackFunction;
        EffectRoutine = StartCoroutine(Burn());
    }

    private IEnumerator Burn()
    {
        yield return null;
        foreach (var child in GameObject.Children.ToList())
        {
            if (!child.ActiveInHierarchy) continue;
            child.SetActive(false);
            DisabledChildren.Add(child);
        }
        int target = GameObject.Scene?.Time.TargetFrameRate ?? -1;
        int frameRate = target > 0 ? target : DefaultFrameRate;
        float step = 1f / frameRate;
        var tick = new WaitForSeconds(EffectLength / frameRate);
        var material = ShaderInstance!;
        Steps = 0;
        while (true)
        {
            float cutoff = material.GetFloat("_Cutoff");
            if (cutoff >= 1f) break;
            float next = cutoff + step;
            material.SetFloat("_Cutoff", next >= 1f - RoundingSlack ? 1f : next);
            Steps++;
            yield return tick;
        }
        Finish(material);
    }

    private void Finish(Material material)
    {
        material.SetFloat("_Cutoff", 0f);
        RestoreChildren();
        var callback = BurnCompleteCallback;
        BurnCompleteCallback = null;
        if (callback != null)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"BurnEffect on '{Name}': its completion callback failed: {e.Message}"); }
        }
        EffectRoutine = null;
        onBurnComplete.Invoke(this);
    }

    private void RestoreChildren()
    {
        foreach (var child in DisabledChildren)
            if (!child.IsDestroyed) child.SetActive(true);
        DisabledChildren.Clear();
    }

    // Disabling stops the routine mid-run: without this the element would keep its children hidden and
    // refuse every later Begin, since the run it waits for can never end.
    protected override void OnDisable()
    {
        if (EffectRoutine == null) return;
        StopCoroutine(EffectRoutine);
        EffectRoutine = null;
        BurnCompleteCallback = null;
        RestoreChildren();
    }
}
