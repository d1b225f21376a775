/*
 * Checks when objects die, what a scene load leaves behind and what Instantiate copies. A test
 * builds a host over a small world, calls the world directly, then steps frames, because
 * destruction and scene loads wait for the end of a frame. The copying tests use the private
 * component classes at the bottom, which differ in how their fields hold references. Probes built
 * by FrameLoopTests.Make, and the components with a Log, write their lifecycle calls to a log that
 * is compared afterwards.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class ObjectLifetimeTests
{
    [Fact]
    public void A_destroyed_object_is_live_until_the_end_of_the_frame_and_then_not()
    {
        var log = new List<string>();
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", log));
        host.World.Destroy(probe.GameObject);
        // Destroy has only been requested here. No frame has run since, so the object still counts
        // as alive.
        Assert.True(probe.GameObject.IsAlive);

        host.Frame();

        Assert.False(probe.GameObject.IsAlive);
        Assert.Contains("p.Destroy", log);
        Assert.DoesNotContain(host.World.Roots, r => r == probe.GameObject);
    }

    [Fact]
    public void An_immediate_destruction_takes_effect_at_once()
    {
        Probe probe = null!;
        using var host = LayoutGame.Host(w => probe = FrameLoopTests.Make(w, "p", new List<string>()));
        // No frame follows, so the check below can pass only if the object dies inside the call
        // itself.
        host.World.DestroyImmediate(probe.GameObject);
        Assert.False(probe.GameObject.IsAlive);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_only_surviving_objects()
    {
        var log = new List<string>();
        Probe keeper = null!;
        Probe local = null!;
        var scenes = new Dictionary<string, Action<World>> { ["Next"] = w => FrameLoopTests.Make(w, "next", log) };
        using var host = LayoutGame.Host(
            w =>
            {
                keeper = FrameLoopTests.Make(w, "keeper", log);
                local = FrameLoopTests.Make(w, "local", log);
            },
            scenes);
        // Marks the keeper to outlive the load. The local probe is made the same way but left
        // unmarked, so the two differ only in this call.
        host.World.DontDestroyOnLoad(keeper.GameObject);
        var ticks = 0;
        // Run takes the first step at once, so ticks is already 1 before the next frame.
        keeper.Run(Count(() => ticks++));
        host.Frame();

        host.World.LoadScene("Next");
        // LoadScene has only queued the change: the old scene stays current until the frame below
        // ends.
        Assert.Equal("Main", host.World.CurrentScene);
        host.Frame();

        Assert.Equal("Next", host.World.CurrentScene);
        Assert.True(keeper.GameObject.IsAlive);
        Assert.False(local.GameObject.IsAlive);
        // Taken after the load has happened, so growth beyond this value proves that the keeper's
        // sequence survived the change of scene and was not merely running before it.
        var before = ticks;
        host.RunFor(0.1);
        Assert.True(ticks > before, "the surviving object's sequence goes on");
        Assert.Contains("next.Start", log);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var host = LayoutGame.Host(_ => { });
        Assert.Throws<ArgumentException>(() => host.World.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_copy_of_a_template_points_at_its_own_parts_and_wakes_in_creation_order()
    {
        var template = new GameObject("node");
        var top = template.CreateChild("top");
        var part = template.AddComponent<Linked>();
        // Target and Others both point inside the template. In the copy they must lead to the
        // copy's own child, while the list holding the reference must be a new one.
        part.Target = top;
        part.Others.Add(top);
        part.Tag = "root";
        var childPart = top.AddComponent<Linked>();
        childPart.Tag = "child";
        var log = new System.Text.StringBuilder();
        // Both parts share one builder, and the copies keep that reference, so the order in which
        // the copied parts wake can be read from a single string.
        part.Log = log;
        childPart.Log = log;
        using var host = LayoutGame.Host(_ => { });

        var copy = host.World.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Vector3.Zero);

        var copied = copy.GetComponent<Linked>()!;
        Assert.NotSame(part, copied);
        Assert.Same(copy.GetChild(0), copied.Target);
        Assert.Same(copy.GetChild(0), copied.Others[0]);
        Assert.NotSame(part.Others, copied.Others);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // Two entries only: the parent's part woke before its child's, and the template added
        // nothing, since it was built outside a world.
        Assert.Equal("root.Awake child.Awake ", log.ToString());
        Assert.False(part.WasAwoken, "the template itself never wakes");
    }

    [Fact]
    public void A_copy_of_a_live_object_wakes_again_and_its_button_calls_the_copy()
    {
        Linked live = null!;
        using var host = LayoutGame.Host(w =>
        {
            var card = w.CreateObject("card");
            live = card.AddComponent<Linked>();
            live.Tag = "live";
            // The delegate is bound to the live component. Copying it unchanged would make the
            // copy's button count clicks on the original, so Instantiate has to bind it to the
            // copied component.
            card.AddComponent<Button>().OnClick = live.Click;
        });
        host.Frame();

        var copy = host.World.Instantiate(live.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        copy.GetComponent<Button>()!.OnClick!();

        Assert.Equal(1, copy.GetComponent<Linked>()!.Clicks);
        Assert.Equal(0, live.Clicks);
        // The tag and the log reference are carried over, so the second entry comes from the copy.
        // It shows that Awake runs again although the original had already woken.
        Assert.Equal("live.Awake live.Awake ", live.Log.ToString());
    }

    [Fact]
    public void A_copy_of_a_started_object_without_lists_starts_afresh_with_its_own_parts_and_the_values_it_had()
    {
        Pointing live = null!;
        using var host = LayoutGame.Host(w =>
        {
            var card = w.CreateObject("card");
            var face = w.CreateObject("face", card);
            live = card.AddComponent<Pointing>();
            live.Face = face;
            live.Picture = face.AddComponent<Sprite>();
            // The array names a child and the object itself, so the copy needs both kinds of
            // reference redirected: [face, card] becomes the new face and the copy.
            live.Parts = [face, card];
            live.Done = live.Finish;
        });
        host.Frame();
        // Changed after the object has started, so the copy must take the current values and not
        // those the class or the setup gave.
        live.Tag = "changed";
        live.Picture!.Color = new Color4(0.5f, 0.25f, 1, 1);

        var copy = host.World.Instantiate(live.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        host.Frame();

        var copied = copy.GetComponent<Pointing>()!;
        var face = copy.GetChild(0);
        Assert.Equal("changed", copied.Tag);
        // The copy wakes and starts for itself although it was cloned from a started object. Its
        // Start needs the second frame above.
        Assert.Equal("Awake Start Awake Start ", live.Log.ToString());
        Assert.Same(face, copied.Face);
        Assert.Same(face.GetComponent<Sprite>(), copied.Picture);
        Assert.NotSame(live.Picture, copied.Picture);
        Assert.Equal(live.Picture.Color, copied.Picture!.Color);
        Assert.Equal([face, copy], copied.Parts);
        // The original's array still names its own parts, so redirecting the copy's references did
        // not write into a shared array.
        Assert.Equal([live.Face!, live.GameObject], live.Parts);
        copied.Done!();
        Assert.Equal((1, 0), (copied.Finished, live.Finished));
    }

    [Fact]
    public void A_list_its_class_does_not_make_is_refused_by_name_rather_than_shared()
    {
        var template = new GameObject("odd");
        template.AddComponent<Unmade>().Parts = new List<GameObject> { template };
        using var host = LayoutGame.Host(_ => { });

        // Unmade leaves Parts null in a new instance, so the copy has no list of its own to fill.
        // Instantiate throws, and the message names the class and field.
        var refusal = Assert.Throws<InvalidOperationException>(() => host.World.Instantiate(template, default, default));

        Assert.Contains("Unmade.Parts", refusal.Message, StringComparison.Ordinal);
    }

    private static IEnumerator<Wait> Count(Action tick)
    {
        // Never ends by itself: it stops when its owner does. The tick comes before the yield, so
        // it counts once per resumption, starting with the first step.
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Has a list that the class creates itself, so a fresh instance already owns one for the
    /// copied entries.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public GameObject? Target;
        public List<GameObject> Others = new();
        // Not a list: copies get lists of their own, but share other references.
        public System.Text.StringBuilder Log = new();
        public string Tag = "";
        public bool WasAwoken;
        public int Clicks;

        public void Click() => Clicks++;

        protected internal override void Awake()
        {
            WasAwoken = true;
            Log.Append($"{Tag}.Awake ");
        }
    }

    // No list: its copies start as clones of it.
    private sealed class Pointing : Behaviour
    {
        public GameObject? Face;
        public Sprite? Picture;
        public GameObject[] Parts = [];
        public Action? Done;
        public System.Text.StringBuilder Log = new();
        public string Tag = "";
        public int Finished;

        public void Finish() => Finished++;

        protected internal override void Awake() => Log.Append("Awake ");

        protected internal override void Start() => Log.Append("Start ");
    }

    /// <summary>
    /// The counterpart of Linked: its list is assigned from outside, never by the class.
    /// </summary>
    private sealed class Unmade : Component
    {
        public List<GameObject>? Parts;
    }
}
