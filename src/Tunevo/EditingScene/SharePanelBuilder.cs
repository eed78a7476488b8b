using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The share sheet for the app's share text: the text, copy and mail.</summary>
internal static class SharePanelBuilder
{
    public static SharePanel Build(GameObject ui)
    {
        var (window, card) = PopupWindowBuilder.Build(ui, "sharePanel", "Share", 500);
        var quote = Ui.At(card, "Quote", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(PopupWindowBuilder.Margin, 116),
                          new System.Numerics.Vector2(0, 200));
        quote.Rect.AnchorMax = new System.Numerics.Vector2(1, 0);
        quote.Rect.SizeDelta = new System.Numerics.Vector2(-2 * PopupWindowBuilder.Margin, 200);
        Ui.Fill(quote, Palette.Surface, Palette.RadiusMedium);
        var body = Ui.Label(quote, "bodyText", "", Fonts.Regular, 26, Palette.TextPrimary, TextAnchor.MiddleLeft);
        body.Rect.Stretch(28, 16, 28, 16);
        body.MaxLines = 5;
        float half = (PopupWindowBuilder.CardWidth - 2 * PopupWindowBuilder.Margin - 20) / 2;
        var copy = PopupWindowBuilder.FootButton(card, "copyBtn", "Copy", IconKind.Check, -(half + 20) / 2, half, primary: false);
        var mail = PopupWindowBuilder.FootButton(card, "mailBtn", "Mail", IconKind.Share, (half + 20) / 2, half);

        var panel = window.AddComponent<SharePanel>();
        panel.window = window;
        panel.titleText = card.Find("Title")!.GetComponent<Text>()!;
        panel.bodyText = body;
        panel.copyBtn = copy;
        panel.mailBtn = mail;
        return panel;
    }
}
