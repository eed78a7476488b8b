using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>A graphic that only counts how often it is drawn.</summary>
public sealed class CountingGraphic : Graphic
{
    public int Draws { get; private set; }
    public override void Draw(DrawContext ctx) => Draws++;
}
