/*
 * Drives the UI controls with simulated pointer and key input and checks their values, events and
 * layout. Most tests build their controls in the callback given to UiHarness, which has run by the
 * time the constructor returns, so the captured variables are set before use. Listeners are then
 * added and input is sent through the harness. The wrapping test calls TextLayout directly with a
 * headless renderer, and the canvas order test loads a scene into a TestEngine to ask UiRenderer
 * what lies on top.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The Image gives the pointer something to hit: hit testing answers with graphics, and the
    /// button on the same object gets the click.
    /// </summary>
    private static Button MakeButton(GameObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var go = UiHarness.Box(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Click_reaches_the_topmost_button_only_and_text_on_top_does_not_block_it()
    {
        Button below = null!, above = null!;
        using var h = new UiHarness(c =>
        {
            below = MakeButton(c, "Below", 0, 0);
            above = MakeButton(c, "Above", 50, 0);
            // The label is a child that covers "Above" completely, so the first click lands on the
            // text and must still reach the button.
            var label = UiHarness.Box(above.GameObject, "Label", 0, 0, 100, 50);
            label.AddComponent<Text>().Value = "Go";
        });
        int b = 0, a = 0;
        below.OnClick.AddListener(() => b++);
        above.OnClick.AddListener(() => a++);
        h.Click(new Vector2(75, 25)); // both overlap here; "Above" is drawn later
        h.Click(new Vector2(25, 25)); // only "Below"
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void Click_is_blocked_by_a_non_interactable_group_and_press_then_release_elsewhere_is_no_click()
    {
        Button btn = null!;
        CanvasGroup group = null!;
        using var h = new UiHarness(c =>
        {
            var panel = UiHarness.Box(c, "Panel", 0, 0, 300, 300);
            group = panel.AddComponent<CanvasGroup>();
            btn = MakeButton(panel, "B", 0, 0);
        });
        int n = 0;
        btn.OnClick.AddListener(() => n++);
        group.Interactable = false;
        h.Click(new Vector2(20, 20));
        Assert.Equal(0, n);
        group.Interactable = true;
        // The release point is still inside the 300 by 300 panel but outside the 100 by 50 button.
        // The click after it shows that the abandoned press left nothing behind.
        h.Drag(new Vector2(20, 20), new Vector2(250, 250), steps: 1); // released off the button
        Assert.Equal(0, n);
        h.Click(new Vector2(20, 20));
        Assert.Equal(1, n);
    }

    /// <summary>
    /// Each case starts with toggle 0 on. For clicks 2, 0 without switch-off, toggle 2 comes on and
    /// puts 0 out, then 0 comes back and puts 2 out.
    /// </summary>
    public static IEnumerable<object[]> GroupCases() =>
    [
        // allow switch off, clicks on toggles (by index), expected on-states
        [false, new[] { 1 }, new[] { false, true, false }],
        [false, new[] { 1, 1 }, new[] { false, true, false }], // clicking the one that is on keeps it on
        [false, new[] { 2, 0 }, new[] { true, false, false }],
        [true, new[] { 1, 1 }, new[] { false, false, false }],
        [true, new[] { 2, 1 }, new[] { false, true, false }],
    ];

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Toggle_group_keeps_at_most_one_on(bool allowOff, int[] clicks, bool[] expected)
    {
        var toggles = new Toggle[3];
        ToggleGroup group = null!;
        using var h = new UiHarness(c =>
        {
            group = c.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowOff;
            for (int i = 0; i < 3; i++)
            {
                var go = UiHarness.Box(c, $"T{i}", i * 100, 0, 90, 40);
                go.AddComponent<Image>();
                toggles[i] = go.AddComponent<Toggle>();
                toggles[i].Group = group;
            }
        });
        // Set before the listeners are added, so the starting state is not among the recorded
        // changes.
        toggles[0].IsOn = true;
        var changes = new List<(int, bool)>();
        // The copy k is needed because a for loop has one variable that its lambdas share;
        // capturing i would record 3 for each toggle.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add((k, v))); }
        // The toggles are 90 by 40 and start every 100 units, so this is the middle of toggle i.
        foreach (var i in clicks) h.Click(new Vector2(i * 100 + 45, 20));
        Assert.Equal(expected, toggles.Select(t => t.IsOn));
        Assert.True(group.ActiveToggles().Count() <= 1);
        // Every toggle's last notification tells its final state.
        foreach (var g in changes.GroupBy(c => c.Item1)) Assert.Equal(expected[g.Key], g.Last().Item2);
    }

    [Fact]
    public void Switching_one_on_in_code_switches_the_others_off_and_notifies_them()
    {
        var toggles = new Toggle[2];
        using var h = new UiHarness(c =>
        {
            var g = c.AddComponent<ToggleGroup>();
            for (int i = 0; i < 2; i++) { toggles[i] = UiHarness.Box(c, $"T{i}", 0, i * 50, 50, 40).AddComponent<Toggle>(); toggles[i].Group = g; }
        });
        toggles[0].IsOn = true;
        bool? firstSaw = null;
        toggles[0].OnValueChanged.AddListener(v => firstSaw = v);
        toggles[1].IsOn = true;
        Assert.False(toggles[0].IsOn);
        // firstSaw stays null if no notification comes, and Assert.False fails on null, so this
        // also proves that the listener was called.
        Assert.False(firstSaw);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_places_its_fill()
    {
        Slider s = null!;
        GameObject fill = null!;
        using var h = new UiHarness(c =>
        {
            var go = UiHarness.Box(c, "Slider", 100, 100, 400, 40);
            go.AddComponent<Image>();
            fill = new GameObject("Fill", go);
            s = go.AddComponent<Slider>();
            s.FillRect = fill;
            s.Min = 0; s.Max = 10;
        });
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // The slider spans x from 100 to 500, so a press at 200 is a quarter of the way: 2.5 of
        // 10.
        h.Click(new Vector2(200, 120));
        Assert.Equal(2.5f, s.Value, 3);
        h.Drag(new Vector2(200, 120), new Vector2(700, 120));
        Assert.Equal(10f, s.Value, 3); // dragged past the end: clamped
        // At the maximum the fill is as wide as the slider, 400, although the pointer went 200
        // past its end.
        Assert.Equal(400, fill.Rect.WorldRect.Width, 2);
        s.WholeNumbers = true;
        s.Value = 3.6f;
        Assert.Equal(4f, s.Value);
        // The listener gets the rounded value, not the 3.6 that was assigned.
        Assert.Equal(4f, seen[^1]);
    }

    [Fact]
    public void Input_field_types_deletes_moves_the_caret_and_keeps_its_limit()
    {
        InputField f = null!;
        using var h = new UiHarness(c =>
        {
            var go = UiHarness.Box(c, "Field", 0, 0, 300, 60);
            go.AddComponent<Image>();
            f = go.AddComponent<InputField>();
            f.CharacterLimit = 8;
            var t = UiHarness.Box(go, "Text", 0, 0, 300, 60).AddComponent<Text>();
            f.TextComponent = t;
        });
        var changes = new List<string>();
        string? ended = null;
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(v => ended = v);
        h.Click(new Vector2(10, 10));
        Assert.True(f.IsFocused);
        h.Type("héllo");
        // Backspace leaves "héll", and Home followed by "¡" gives "¡héll", 5 characters. That
        // leaves room for 3 of the 7 typed next, " wo".
        h.Key(Key.Backspace);
        h.Key(Key.Home);
        h.Type("¡");
        h.Key(Key.End);
        h.Type(" world!"); // only as much as fits the limit of 8
        Assert.Equal("¡héll wo", f.Value);
        Assert.Equal("¡héll wo", f.TextComponent!.Value);
        // Left puts the caret before the final "o", which Delete then removes.
        h.Key(Key.Left);
        h.Key(Key.Delete);
        Assert.Equal("¡héll w", f.Value);
        Assert.Equal(changes[^1], f.Value);
        // The point lies outside the 300 by 60 field. Losing focus is what raises OnEndEdit, with
        // the text as it stands.
        h.Click(new Vector2(600, 600)); // elsewhere: leaves the field
        Assert.False(f.IsFocused);
        Assert.Equal("¡héll w", ended);
    }

    [Fact]
    public void Text_wraps_at_words_and_splits_a_word_longer_than_the_line()
    {
        var r = new Tunevo.Engine.Rendering.HeadlessRenderer();
        var font = new Tunevo.Engine.Rendering.FontAsset("none.ttf");
        // Headless metrics: 0.55 x size per character; size 20 gives 11 units a character, 10 characters in 110.
        Assert.Equal(new[] { "one two", "three four" }, TextLayout.Wrap(r, font, "one two three four", 20, 110, true));
        // Ten characters measure exactly 110, so a line as wide as the limit still fits.
        Assert.Equal(new[] { "abcdefghij", "klm" }, TextLayout.Wrap(r, font, "abcdefghijklm", 20, 110, true));
        Assert.Equal(new[] { "a", "", "b" }, TextLayout.Wrap(r, font, "a\n\nb", 20, 110, true));
        // The ellipsis takes one of the ten places, leaving nine letters.
        Assert.Equal("abcdefghi…", TextLayout.Ellipsize(r, font, "abcdefghijklm", 20, 110));
    }

    [Fact]
    public void Layout_group_stacks_active_children_with_padding_and_spacing_and_fits_its_height()
    {
        GameObject col = null!;
        var kids = new GameObject[3];
        using var h = new UiHarness(c =>
        {
            col = UiHarness.Box(c, "Col", 10, 20, 200, 10);
            var g = col.AddComponent<LayoutGroup>();
            g.Spacing = 5; g.Padding(10); g.FitToChildren = true;
            // Heights are 30, 40 and 50. The width of 0 shows that the group sets it: 200 less 10
            // of padding on each side is 180.
            for (int i = 0; i < 3; i++) { kids[i] = new GameObject($"K{i}", col); kids[i].Rect.SizeDelta = new Vector2(0, 30 + i * 10); }
        });
        kids[1].SetActive(false);
        // The frame lets the layout run again without the hidden child.
        h.Frame();
        Assert.Equal(new RectF(20, 30, 180, 30), kids[0].Rect.WorldRect);
        // The hidden child takes neither height nor spacing: 20 + 10 + 30 + 5 puts the third child
        // at 65.
        Assert.Equal(new RectF(20, 65, 180, 50), kids[2].Rect.WorldRect);
        Assert.Equal(10 + 30 + 5 + 50 + 10, col.Rect.Size.Y);
    }

    [Fact]
    public void A_copied_control_gets_its_own_empty_events()
    {
        Button button = null!;
        Slider slider = null!;
        using var h = new UiHarness(c =>
        {
            button = UiHarness.Box(c, "B", 0, 0, 100, 50).AddComponent<Button>();
            slider = UiHarness.Box(c, "S", 0, 100, 100, 20).AddComponent<Slider>();
        });
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        slider.OnValueChanged.AddListener(_ => clicks++);
        // The copies are made after the listeners were added, so a copy that shared or carried
        // over events would show it here.
        var b2 = Component.Instantiate(button.GameObject, h.Canvas).GetComponent<Button>()!;
        var s2 = Component.Instantiate(slider.GameObject, h.Canvas).GetComponent<Slider>()!;
        Assert.NotSame(button.OnClick, b2.OnClick);
        Assert.Equal(0, b2.OnClick.ListenerCount);
        Assert.Equal(0, s2.OnValueChanged.ListenerCount);
        // Called on the copy directly, with no pointer input; the count stays 0 only if the
        // original's listener is not reached.
        b2.OnPointerClick(new PointerEventData());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_higher_sort_order_puts_a_canvas_on_top_equal_orders_keep_root_order()
    {
        using var t = new TestEngine();
        // The panels have the same place and size, so canvas order alone decides which one is hit
        // at (50, 50).
        Image Panel(GameObject root) { var go = UiHarness.Box(root, "P", 0, 0, 100, 100); return go.AddComponent<Image>(); }
        Image a = null!, b = null!, c = null!;
        t.Load(s =>
        {
            var top = s.CreateRoot("Top"); top.AddComponent<Canvas>().SortOrder = 5; a = Panel(top);
            var first = s.CreateRoot("First"); first.AddComponent<Canvas>(); b = Panel(first);
            var second = s.CreateRoot("Second"); second.AddComponent<Canvas>(); c = Panel(second);
        });
        // The list runs from back to front: "Top" was created first but comes last, and the hit
        // test answers with its panel.
        Assert.Equal(new[] { "First", "Second", "Top" }, UiRenderer.CanvasesInOrder(t.Scene).Select(x => x.Name));
        Assert.Same(a, UiRenderer.HitTest(t.Scene, new Vector2(50, 50)));
        // With its order back at 0, "Top" ties with the others and falls to the back as the first
        // root, leaving "Second" in front.
        a.GameObject.Parent!.GetComponent<Canvas>()!.SortOrder = 0;
        Assert.Same(c, UiRenderer.HitTest(t.Scene, new Vector2(50, 50)));
    }
}
