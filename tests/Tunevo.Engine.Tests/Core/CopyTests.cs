/*
 * Checks what Component.Instantiate does with a tree of objects: which references are turned
 * towards the copy, which are kept, and when the copy is woken. The private Row component has
 * fields for the different kinds of reference and records its own Awake, so the tests read the
 * results from its fields. Templates are built while the scene loads, but copies are made
 * afterwards on the live scene, so their Awake has already run when the call returns.
 */
using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Tests.Core;

public class CopyTests
{
    private sealed class Row : Component
    {
        public GameObject? Label;          // inside the template: remapped
        public Row? Self;                  // the component itself: remapped
        public GameObject? Outside;        // outside the template: kept
        public List<GameObject> Parts = new();
        public GameObject[] Fixed = [];
        public UiEvent Clicked = new();
        public int AwakeCount;
        public string? LabelNameAtAwake;

        protected internal override void Awake()
        {
            AwakeCount++;
            // Label is read at the moment of waking, so the name stays null if the reference has
            // not been set by then.
            LabelNameAtAwake = Label?.Name;
        }
    }

    [Fact]
    public void Copy_remaps_references_inside_keeps_those_outside_and_names_the_root_as_a_copy()
    {
        using var t = new TestEngine();
        GameObject template = null!, outside = null!, list = null!;
        t.Load(s =>
        {
            list = s.CreateRoot("List");
            outside = s.CreateRoot("Outside");
            template = new GameObject("RowTemplate", list);
            var label = new GameObject("Label", template);
            // Icon sits two levels below the template, so remapping has to reach deeper than
            // direct children.
            var icon = new GameObject("Icon", label);
            template.Rect.AnchoredPosition = new Vector2(3, 4);
            var row = template.AddComponent<Row>();
            row.Label = label; row.Self = row; row.Outside = outside;
            // One element lies inside the template and one outside, so the list has to be handled
            // element by element rather than as a whole.
            row.Parts.Add(label); row.Parts.Add(outside);
            row.Fixed = [icon];
            row.Clicked.AddListener(() => { });
        });
        var original = template.GetComponent<Row>()!;

        var copy = Component.Instantiate(template, list);
        var c = copy.GetComponent<Row>()!;

        Assert.Equal("RowTemplate(Clone)", copy.Name);
        Assert.Equal("Label", copy.Children[0].Name); // only the root is renamed
        Assert.Same(copy.Children[0], c.Label);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copy.Children[0], outside }, c.Parts);
        // With a shared list, adding to the copy's Parts would change the template's as well.
        Assert.NotSame(original.Parts, c.Parts);
        Assert.Same(copy.Children[0].Children[0], c.Fixed[0]);
        Assert.Same(template.Children[0].Children[0], original.Fixed[0]); // the original's array is untouched
        Assert.Equal(0, c.Clicked.ListenerCount);  // listeners were wired to the original
        Assert.Equal(1, original.Clicked.ListenerCount);
        Assert.Equal(new Vector2(3, 4), copy.Rect.AnchoredPosition);
        // The second argument of Instantiate becomes the parent, here the same list that holds the
        // template.
        Assert.Same(list, copy.Parent);
    }

    [Fact]
    public void Copy_is_woken_once_with_its_references_already_remapped_and_an_inactive_template_gives_an_inactive_copy()
    {
        using var t = new TestEngine();
        GameObject template = null!, hidden = null!;
        t.Load(s =>
        {
            var root = s.CreateRoot("Root");
            template = new GameObject("T", root);
            var label = new GameObject("Label", template);
            template.AddComponent<Row>().Label = label;
            hidden = new GameObject("Hidden", root);
            hidden.AddComponent<Row>();
            hidden.SetActive(false);
        });
        // A copy carries the template's field values, so clear what Awake records first.
        var original = template.GetComponent<Row>()!;
        original.AwakeCount = 0;
        original.LabelNameAtAwake = null;
        var copy = Component.Instantiate(template, template.Parent);
        var row = copy.GetComponent<Row>()!;
        // The template's count was set to 0, so the 1 comes from the copy's own waking: 0 is
        // copied, then Awake adds one. No frame has run in between.
        Assert.Equal(1, row.AwakeCount);
        Assert.Equal("Label", row.LabelNameAtAwake);

        // Starting from 0 means that any waking of the copy would show as 1.
        hidden.GetComponent<Row>()!.AwakeCount = 0;
        var hiddenCopy = Component.Instantiate(hidden, hidden.Parent);
        // The copy takes over the switched-off state, and that is what keeps its Awake from
        // running.
        Assert.False(hiddenCopy.ActiveSelf);
        Assert.Equal(0, hiddenCopy.GetComponent<Row>()!.AwakeCount);
    }
}
