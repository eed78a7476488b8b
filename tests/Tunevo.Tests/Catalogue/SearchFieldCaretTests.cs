using Tunevo.Engine.UI;

namespace Tunevo.Tests.Catalogue;

/// <summary>The search fields' caret and placeholder, focused and empty: side by side, never one over the other.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class SearchFieldCaretTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_focused_empty_search_field_has_its_caret_at_the_text_start_and_its_placeholder_after_it(int browser)
    {
        using var scene = CatalogueScene.Offline().StartAndSettle();
        if (browser == 1) scene.OpenSecondBrowser();
        var field = browser == 0 ? scene.O.searchExistingVideoNameInput : scene.O.searchExistingVideoNameInput1;
        var renderer = scene.Engine.Renderer;
        var hint = field.Placeholder!.GetComponent<Text>()!;
        float textStart = field.TextComponent!.Rect.WorldRect.X;
        Assert.Equal(textStart, hint.Rect.WorldRect.X, 0.01f); // unfocused, the hint stands where typing will begin

        // The second time round too: after a letter typed and taken back, and after the field was left.
        for (int round = 0; round < 2; round++)
        {
            field.OnFocus();
            scene.Frames(1);
            Assert.True(hint.GameObject.ActiveInHierarchy);
            var caret = field.CaretRect(renderer)!.Value;
            Assert.InRange(caret.X, textStart, textStart + 2);
            Assert.True(hint.Rect.WorldRect.X >= caret.Right + 4,
                $"the placeholder starts at {hint.Rect.WorldRect.X}, the caret ends at {caret.Right}");
            Assert.Equal(field.TextComponent.Rect.WorldRect.Right, hint.Rect.WorldRect.Right, 0.01f);

            field.OnCharacter('a');
            scene.Frames(1);
            Assert.False(hint.GameObject.ActiveInHierarchy);
            field.OnKey(Tunevo.Engine.Input.Key.Backspace, scene.Engine.Input);
            scene.Frames(1);
            Assert.True(hint.GameObject.ActiveInHierarchy);
            Assert.True(hint.Rect.WorldRect.X >= field.CaretRect(renderer)!.Value.Right + 4);

            field.OnBlur();
            scene.Frames(1);
            Assert.Equal(textStart, hint.Rect.WorldRect.X, 0.01f);
        }
    }
}
