/*
 * Checks what Component.Instantiate leaves in the fields of a copied component. Each Fixture
 * builds a small template whose Holder is filled with one shape of data per field, then copies it,
 * so the checks can compare O, the template's Holder, with C, the copy's. Checks maps a shape name
 * to its assertions, Shapes feeds those names to the theory, and each case builds a Fixture of its
 * own, so one case cannot disturb another. References to objects inside the template must point
 * into the copy, and references to objects outside it must stay as they are.
 */
using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;

namespace Tunevo.Engine.Tests.Core;

/// <summary>What a copied template's components hold: plain data is the copy's own, engine objects are not copied.</summary>
public class PlainDataCopyTests
{
    /// <summary>
    /// A plain class rather than a Component, so a copy needs its own instances. Items and One
    /// carry references that must be redirected, Next allows chains and cycles, and Owner points
    /// back at the component being copied.
    /// </summary>
    private sealed class Slot
    {
        public List<GameObject> Items = new();
        public GameObject? One;
        public Slot? Next;
        public Holder? Owner;
        public string Name = "";
    }

    /// <summary>
    /// A shape needs a field here, a value in the Fixture constructor and an entry in Checks;
    /// without the entry the theory does not test it.
    /// </summary>
    private sealed class Holder : Component
    {
        public List<Slot> Slots = new();
        public Slot[] SlotArray = [];
        public Slot? Nested;
        /// <summary>
        /// Both fields are given the same Slot, which shows whether the copy keeps the sharing or
        /// splits it into two instances.
        /// </summary>
        public Slot? First, Second;
        public Slot? PointsOutside;
        public readonly Dictionary<GameObject, Slot> ByObject = new();
        public HashSet<GameObject> Marked = new();
        public Queue<Slot> Waiting = new();
        public Stack<Slot> Done = new();
        public (string name, GameObject obj) Pair;
        public Slot? Loop;
        public Texture2D? Picture;
        public Action? Callback;
        public Coroutine? Running;
        public int[,] Grid = new int[2, 2];
        public GameObject[,] Cells = new GameObject[1, 2];
    }

    /// <summary>A template "T" with a child "Label" (and "Icon"), an object "Outside" beside it, a copy of "T".</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly TestEngine _t = new();
        public GameObject Template = null!, Label = null!, Icon = null!, Outside = null!, Copy = null!;
        public Holder O = null!;
        public Holder C = null!;
        /// <summary>
        /// Relies on child order: Label is created before Icon under the template, so index 0 is
        /// the copied Label and index 1 the copied Icon.
        /// </summary>
        public GameObject CopyLabel => Copy.Children[0];
        public GameObject CopyIcon => Copy.Children[1];

        /// <summary>
        /// The order matters: the scene must be loaded before O exists, and O must be filled before
        /// Instantiate runs, since whatever is assigned later would be missing from the copy.
        /// </summary>
        public Fixture()
        {
            _t.Load(s =>
            {
                var root = s.CreateRoot("Root");
                Outside = s.CreateRoot("Outside");
                Template = new GameObject("T", root);
                Label = new GameObject("Label", Template);
                Icon = new GameObject("Icon", Template);
                O = Template.AddComponent<Holder>();
            });
            // One is the first item, or null when none is given, and Owner is O. For example
            // S("b", Icon, Outside) has both objects in Items and Icon in One.
            Slot S(string name, params GameObject[] items) => new() { Name = name, Items = items.ToList(), One = items.FirstOrDefault(), Owner = O };
            O.Slots = [S("a", Label), S("b", Icon, Outside)];
            O.SlotArray = [S("arr", Icon)];
            O.Nested = S("outer", Label);
            O.Nested.Next = S("inner", Icon);
            O.First = O.Second = S("shared", Label);
            O.PointsOutside = S("out", Outside);
            O.ByObject[Label] = S("byLabel", Label);
            // The second key lies outside the template, so the same dictionary holds one key that
            // must change in the copy and one that must not.
            O.ByObject[Outside] = S("byOutside", Outside);
            O.Marked = [Label, Outside];
            O.Waiting.Enqueue(S("q1", Label)); O.Waiting.Enqueue(S("q2", Icon));
            O.Done.Push(S("s1", Label)); O.Done.Push(S("s2", Icon));
            O.Pair = ("pair", Label);
            O.Loop = S("loop", Label);
            // A Slot that is its own Next: a copier that followed references without remembering
            // what it had already copied would never finish.
            O.Loop.Next = O.Loop;
            O.Picture = new Texture2D(2, 2);
            O.Callback = () => { };
            // The routine has no end, so its handle is still running when the copy is made and
            // when the check looks at it.
            O.Running = O.StartCoroutine(Forever());
            O.Grid[1, 1] = 7;
            O.Cells[0, 1] = Icon;
            Copy = Component.Instantiate(Template, Template.Parent);
            C = Copy.GetComponent<Holder>()!;
        }

        private static IEnumerator Forever() { while (true) yield return null; }

        public void Dispose() => _t.Dispose();
    }

    /// <summary>
    /// Evaluated when it is read, by which time Checks is filled. As a static field initializer
    /// placed above Checks it would run first and find null.
    /// </summary>
    public static TheoryData<string> Shapes => new(Checks.Keys);

    private static readonly Dictionary<string, Action<Fixture>> Checks = new()
    {
        ["list of plain objects"] = f =>
        {
            Assert.NotSame(f.O.Slots, f.C.Slots);
            // Zip puts the copy's Slot in First and the template's in Second, so this compares the
            // two lists position by position.
            Assert.All(f.C.Slots.Zip(f.O.Slots), p => Assert.NotSame(p.Second, p.First));
            Assert.Equal([f.CopyLabel], f.C.Slots[0].Items);
            // One list with both kinds of reference: Icon becomes the copied Icon while Outside is
            // kept.
            Assert.Equal([f.CopyIcon, f.Outside], f.C.Slots[1].Items);
            Assert.Equal([f.Label], f.O.Slots[0].Items);
            Assert.Same(f.C, f.C.Slots[0].Owner); // a back reference to the component goes to the copy
        },
        ["array of plain objects"] = f =>
        {
            Assert.NotSame(f.O.SlotArray[0], f.C.SlotArray[0]);
            Assert.Same(f.CopyIcon, f.C.SlotArray[0].One);
            Assert.Same(f.Icon, f.O.SlotArray[0].One);
        },
        ["nested plain object"] = f =>
        {
            Assert.NotSame(f.O.Nested!.Next, f.C.Nested!.Next);
            Assert.Same(f.CopyIcon, f.C.Nested.Next!.One);
            Assert.Equal("inner", f.C.Nested.Next.Name);
        },
        ["shared instance referenced twice"] = f =>
        {
            Assert.NotSame(f.O.First, f.C.First);
            // A separate copy per field would pass the line above but fail here.
            Assert.Same(f.C.First, f.C.Second);
        },
        ["reference outside the template"] = f =>
        {
            Assert.NotSame(f.O.PointsOutside, f.C.PointsOutside);
            Assert.Same(f.Outside, f.C.PointsOutside!.One);
        },
        ["dictionary keyed by objects"] = f =>
        {
            Assert.NotSame(f.O.ByObject, f.C.ByObject);
            Assert.Same(f.CopyLabel, f.C.ByObject[f.CopyLabel].One);
            Assert.Same(f.Outside, f.C.ByObject[f.Outside].One);
            // The keys must be redirected as well as the values, so the template's Label may no
            // longer be found in the copy, while the original dictionary still has it.
            Assert.False(f.C.ByObject.ContainsKey(f.Label));
            Assert.True(f.O.ByObject.ContainsKey(f.Label));
        },
        ["set of objects"] = f =>
        {
            Assert.True(f.C.Marked.SetEquals([f.CopyLabel, f.Outside]));
            Assert.True(f.O.Marked.SetEquals([f.Label, f.Outside]));
        },
        ["queue and stack keep their order"] = f =>
        {
            Assert.Equal(["q1", "q2"], f.C.Waiting.Select(s => s.Name));
            // A stack enumerates from the top, so s2, pushed last, comes first. Pushing the items
            // back in that order would reverse the copy.
            Assert.Equal(["s2", "s1"], f.C.Done.Select(s => s.Name));
            Assert.Same(f.CopyIcon, f.C.Done.Peek().One);
            Assert.Same(f.Icon, f.O.Done.Peek().One);
        },
        ["tuple holding an object"] = f =>
        {
            Assert.Same(f.CopyLabel, f.C.Pair.obj);
            Assert.Same(f.Label, f.O.Pair.obj);
        },
        ["cycle"] = f =>
        {
            Assert.NotSame(f.O.Loop, f.C.Loop);
            // The loop must close on the new Slot; pointing back at the template's Slot would join
            // the two graphs.
            Assert.Same(f.C.Loop, f.C.Loop!.Next);
        },
        ["two-dimensional arrays"] = f =>
        {
            Assert.Equal(7, f.C.Grid[1, 1]);
            Assert.NotSame(f.O.Grid, f.C.Grid);
            Assert.Same(f.CopyIcon, f.C.Cells[0, 1]);
            Assert.Same(f.Icon, f.O.Cells[0, 1]);
        },
        ["engine assets and delegates are shared"] = f =>
        {
            Assert.Same(f.O.Picture, f.C.Picture);
            Assert.Same(f.O.Callback, f.C.Callback);
        },
        ["routine handles stay with the original"] = f =>
        {
            // The copy starts without a handle, so neither stopping its null handle nor
            // deactivating the copy may end the routine that the original runs.
            Assert.Null(f.C.Running);
            f.C.StopCoroutine(f.C.Running);
            f.Copy.SetActive(false);
            Assert.False(f.O.Running!.IsDone);
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_copied_component_holds_its_own_plain_data(string shape)
    {
        using var f = new Fixture();
        Checks[shape](f);
    }

    [Fact]
    public void Changing_the_copys_plain_data_leaves_the_original_alone_and_a_second_copy_is_fresh_too()
    {
        using var f = new Fixture();
        // Clearing and renaming through the copy would show up in the original if any of these
        // containers or Slots were shared.
        f.C.Slots[0].Items.Clear();
        f.C.First!.Name = "changed";
        f.C.ByObject.Clear();
        Assert.Equal([f.Label], f.O.Slots[0].Items);
        Assert.Equal("shared", f.O.First!.Name);
        Assert.Equal(2, f.O.ByObject.Count);

        // Taken after the first copy was changed, so the name "shared" proves that the second copy
        // comes from the template's state and not from the first copy's.
        var second = Component.Instantiate(f.Template, f.Template.Parent).GetComponent<Holder>()!;
        Assert.NotSame(f.C.Slots[0], second.Slots[0]);
        Assert.Same(second.GameObject.Children[0], second.Slots[0].One);
        Assert.Equal("shared", second.First!.Name);
    }
}
