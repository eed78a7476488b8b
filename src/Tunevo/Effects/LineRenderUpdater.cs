using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Effects;

/// <summary>Keeps a line running through its points: every frame each point of the line takes the place of its object.</summary>
public class LineRenderUpdater : Component
{
    [FixedName] public List<GameObject> linePos = new();
    [FixedName] public LineRenderer? lineRenderer;

    /// <summary>Width multiplier of the line.</summary>
    [FixedName] public float width = 1f;

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null)
        {
            Log.Warning($"LineRenderUpdater on '{Name}' has no line to drive.");
            return;
        }
        lineRenderer.PositionCount = linePos.Count;
        lineRenderer.WidthMultiplier = width;
    }

    protected override void Update()
    {
        if (lineRenderer is not { IsDestroyed: false }) return;
        int n = Math.Min(linePos.Count, lineRenderer.PositionCount);
        for (int i = 0; i < n; i++)
            if (linePos[i] is { IsDestroyed: false } point)
                lineRenderer.SetPosition(i, new Vector3(point.Rect.Position, 0));
    }
}
