using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// A picture made in steps through off-screen targets whose first steps are let go within the frame (as a blur
/// does): it comes out the same whether the frame is drawn as it is asked for or recorded and played later.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class IntermediateTargetTests(RaylibFixture fixture) : IDisposable
{
    private static readonly Color Mark = Color.Hex("#D03060");
    private readonly RaylibRenderer _r = fixture.CreateRenderer();

    public void Dispose() => _r.Dispose();

    private static RenderTexture MadeInTwoSteps(IRenderer r)
    {
        var first = new RenderTexture(64, 64);
        var second = new RenderTexture(64, 64);
        r.BeginTarget(first, Color.Black);
        r.FillRect(new RectF(0, 0, 64, 64), Mark);
        r.EndTarget();
        r.BeginTarget(second, Color.Black);
        r.DrawRenderTexture(first, new RectF(0, 0, 64, 64), Color.White);
        r.EndTarget();
        r.ReleaseAfterFrame(first);
        return second;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_let_go_after_use_in_the_frame_still_gives_its_picture_each_frame_it_is_made(bool recorded)
    {
        var list = new DrawList(_r);
        IRenderer r = recorded ? list : _r;
        for (int round = 0; round < 2; round++)
        {
            r.BeginFrame(Color.Black);
            var picture = MadeInTwoSteps(r);
            r.DrawRenderTexture(picture, new RectF(100, 100 + 200 * round, 200, 150), Color.White);
            r.EndFrame();
            if (recorded) Assert.True(list.Flush());
            PixelAssert.At(_r.ReadCanvas(), 200, 175 + 200 * round, Mark);
            picture.Release();
        }
    }
}
