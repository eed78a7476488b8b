/*
 * Builds the request pop-up and connects it to a SongRequest component, which reads the two fields
 * and handles sending. Field makes each captioned input, and Build then assigns the inputs and the
 * window to the component before adding the listeners. The send button and the submit event of the
 * second field lead to the same handler, so a change to sending belongs there.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The song-request form: two fields and a send button in a pop-up window.</summary>
internal static class SongRequestBuilder
{
    public const int FieldLimit = 120;

    public static SongRequest Build(GameObject ui)
    {
        var (window, card) = PopupWindowBuilder.Build(ui, "songRequestPopup", "Request a song", 640);
        PopupWindowBuilder.Body(card, "Body", "Missing a song? Tell us which, and we will try to add it to the catalogue.", 112, 640 - 200, 24);
        // A field takes 120 units: a 32 caption, a gap of 8 and an 80 box. The tops 224 and 364
        // therefore leave 20 between the two.
        var song = Field(card, "userSongName", "Song name", "e.g. Neon Nights", 224);
        var movie = Field(card, "userMovieName", "Movie or album (optional)", "e.g. Summer Tapes", 364);
        var submit = PopupWindowBuilder.FootButton(card, "submitBtn", "Send request", IconKind.Check);

        // Added to ui and not to the window, so deactivating the window does not deactivate this
        // component.
        var request = ui.AddComponent<SongRequest>();
        request.userSongName = song;
        request.userMovieName = movie;
        request.popup = window;
        submit.OnClick.AddListener(request.submitBtnClick);
        // Submitting the song name moves on to the optional field instead of sending the request.
        song.OnSubmit.AddListener(_ => movie.Focus());
        movie.OnSubmit.AddListener(_ => request.submitBtnClick());
        return request;
    }

    private static InputField Field(GameObject card, string name, string caption, string hint, float top)
    {
        var label = Ui.Label(card, name + "Label", caption, Fonts.Bold, 22, Palette.TextSecondary);
        label.Rect.AnchorMax = new Vector2(1, 0);
        // The top anchors coincide, so the negative bottom inset sets the height: for top 224 it
        // is -256, which gives 32.
        label.Rect.SetInsets(PopupWindowBuilder.Margin, top, PopupWindowBuilder.Margin, -(top + 32));
        var box = Ui.At(card, name + "Box", Vector2.Zero, new Vector2(PopupWindowBuilder.Margin, top + 40), new Vector2(0, 80));
        box.Rect.AnchorMax = new Vector2(1, 0);
        // The box is anchored across the card's width, so its width is the card's less one margin
        // on each side.
        box.Rect.SizeDelta = new Vector2(-2 * PopupWindowBuilder.Margin, 80);
        var bg = Ui.Fill(box, Palette.Surface, 20);
        bg.OutlineColor = Palette.Outline;
        var field = Ui.Node(box, name);
        field.Rect.Stretch(24, 0, 24, 0);
        // Fully transparent, so the box's fill and outline show through.
        Ui.Fill(field, Palette.Surface with { A = 0 });
        var input = field.AddComponent<InputField>();
        input.CaretColor = Palette.Accent;
        input.CharacterLimit = FieldLimit;
        input.UseTint = false;
        var text = Ui.Label(field, "Text", "", Fonts.Regular, 28, Palette.TextPrimary);
        text.Wrap = false;
        input.TextComponent = text;
        var placeholder = Ui.Label(field, "Placeholder", hint, Fonts.Regular, 28, Palette.TextMuted);
        placeholder.Wrap = false;
        input.Placeholder = placeholder.GameObject;
        return input;
    }
}
