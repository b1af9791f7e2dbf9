/*
 * Checks the order and number of lifecycle hooks when objects are loaded, switched, copied and
 * destroyed. Recorder components write their hooks to one shared journal, which the tests compare
 * as a whole list, so a missing, extra or misplaced hook fails. Awake, enable and disable run
 * inside the call that causes them, while start, update and destruction wait for the host to step.
 * Several tests clear the journal after set-up, so that only the hooks under test remain.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;

namespace StoryTap.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The journal and tag are set before AddComponent, because on an active object that call
    /// already runs the awake hook, which writes to them.
    /// </summary>
    private Recorder Add(GameObject obj, string tag, bool enabled = true, bool frames = false) =>
        obj.AddComponent(new Recorder { journal = _journal, tag = tag, Enabled = enabled, recordFrames = frames });

    [Fact]
    public void Scene_load_runs_every_creation_hook_before_any_start_and_nothing_exists_until_the_next_frame()
    {
        // The scene covers four cases: an enabled component, a disabled one beside it, one on a
        // child object, and one on an inactive object.
        _host.World.Scenes.Register("level", scene =>
        {
            var a = scene.CreateObject("a");
            Add(a, "a1");
            Add(a, "a2", enabled: false);
            var b = new GameObject("b", a);
            Add(b, "b");
            var hidden = scene.CreateObject("hidden");
            hidden.SetActive(false);
            Add(hidden, "h");
        });

        _host.World.Scenes.LoadAdditive("level");
        // Loading is only requested here; the builder runs in the next step.
        Assert.Empty(_journal);
        Assert.False(_host.World.Scenes.IsLoaded("level"));

        _host.Step();
        // The disabled a2 awakes but is neither enabled nor started, the parent's components come
        // before the child's, and the inactive object gives no entry at all.
        Assert.Equal(["a1:awake", "a1:enable", "a2:awake", "b:awake", "b:enable", "a1:start", "b:start"], _journal);
    }

    [Fact]
    public void Enable_and_disable_follow_parent_activation_and_fire_only_on_real_changes()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        var recorder = Add(child, "c");
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        child.SetActive(false); // already inactive in the hierarchy: no hook
        recorder.Enabled = false; // likewise
        Assert.Equal(["c:disable"], _journal);

        // Turning the component back on changes nothing yet, because it counts as enabled only
        // when its object is active in the hierarchy too.
        recorder.Enabled = true;
        parent.SetActive(true); // child itself is still off
        Assert.Equal(["c:disable"], _journal);

        child.SetActive(true);
        Assert.Equal(["c:disable", "c:enable"], _journal);
        Assert.DoesNotContain("c:awake", _journal.Skip(1));
    }

    [Fact]
    public void Creation_waits_for_first_activation_and_is_never_repeated()
    {
        var obj = new GameObject("late");
        obj.SetActive(false);
        Add(obj, "x");
        _host.Step();
        Assert.Empty(_journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        // The second activation enables again but doesn't awake again. Start comes once, with the
        // step, however often the object was switched before it.
        Assert.Equal(["x:awake", "x:enable", "x:disable", "x:enable", "x:start"], _journal);
    }

    [Fact]
    public void A_component_enabled_mid_frame_starts_in_the_after_update_phase_and_updates_next_frame()
    {
        var obj = new GameObject("o");
        var late = Add(obj, "late", enabled: false, frames: true);
        // Added after the recorder, so the recorder's turn in the update phase comes before it is
        // enabled.
        var trigger = obj.AddComponent(new Toggler { target = late });
        _host.Step(); // frame 1: awake/enable etc.
        _journal.Clear();

        trigger.armed = true;
        _host.Step(); // frame 2: enabled during update
        _host.Step(); // frame 3
        // In frame 2 the start hook still comes before the first after-update hook, though the
        // update phase has gone by; the first update follows in frame 3.
        Assert.Equal(["late:enable@2", "late:start@2", "late:late@2", "late:update@3", "late:late@3"], _journal);
    }

    [Fact]
    public void An_enable_hook_that_switches_other_objects_and_adds_a_component_leaves_every_hook_once_and_in_order()
    {
        // Opening the screen: its first child's enable hook shows a popup, hides the screen's second child before its
        // turn came, and gives itself one more component, which awakes on its own.
        var popup = new GameObject("popup");
        popup.SetActive(false);
        Add(popup, "popup");
        var screen = new GameObject("screen");
        screen.SetActive(false);
        var first = new GameObject("first", screen);
        var second = new GameObject("second", screen);
        Add(second, "second");
        first.AddComponent(new Switcher { show = popup, hide = second, journal = _journal });
        Add(first, "first");
        _host.Step();
        _journal.Clear();

        screen.SetActive(true);
        // The component added inside the hook runs its hooks within AddComponent, ahead of
        // "first", which was attached earlier. "second" has no entry: it was hidden before its
        // turn, so it never awoke.
        Assert.Equal(["popup:awake", "popup:enable", "added:awake", "added:enable", "first:awake", "first:enable"], _journal);
        Assert.True(popup.ActiveInHierarchy);
        Assert.False(second.ActiveInHierarchy);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_takes_the_children_along()
    {
        var parent = new GameObject("parent");
        Add(parent, "p");
        var child = new GameObject("child", parent);
        Add(child, "c");
        // Never active, so its component never awakes and must get no disable or destroy hook
        // either.
        var unborn = new GameObject("unborn", parent);
        unborn.SetActive(false);
        Add(unborn, "u");
        _host.Step();
        _journal.Clear();

        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        _host.Step();
        // The whole tree is disabled before anything in it is destroyed, parent first in both
        // passes. A destroy hook can thus count on the children being disabled already.
        Assert.Equal(["p:disable", "c:disable", "p:destroy", "c:destroy"], _journal);
        Assert.True(child.IsDestroyed);
        // A destroyed root also has to leave its scene's list of roots.
        Assert.DoesNotContain(parent, _host.World.Scenes.DefaultScene.Roots);
    }

    [Fact]
    public void Instantiate_copies_set_up_values_and_remaps_references_inside_the_tree()
    {
        var template = new GameObject("template");
        template.SetActive(false);
        var icon = new GameObject("icon", template);
        var outside = new GameObject("outside");
        // The fields cover the cases of copying: a plain value, a reference into the tree, one out
        // of it, and a list that mixes both.
        template.AddComponent(new Holder { label = "hello", inside = icon, outsideRef = outside, list = [icon, outside] });

        var copy = GameObject.Instantiate(template);
        var holder = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal("hello", holder.label);
        Assert.Same(copy.Find("icon"), holder.inside);
        Assert.Same(outside, holder.outsideRef);
        Assert.Equal([copy.Find("icon")!, outside], holder.list);
        // The list itself is duplicated, so adding to the copy's list leaves the template's alone.
        Assert.NotSame(template.GetComponent<Holder>()!.list, holder.list);

        // The template stays inactive throughout, so its count remains 0 and the copy's single
        // awake comes from this activation.
        copy.SetActive(true);
        Assert.Equal(1, holder.awakeCount);
        Assert.Equal(0, template.GetComponent<Holder>()!.awakeCount);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_other_components_still_run()
    {
        // Only the start of the message is matched, as the text after the exception's message
        // isn't fixed by the test.
        _host.ExpectErrorPrefix("Thrower.Update on 'o' threw InvalidOperationException: boom");
        var obj = new GameObject("o");
        obj.AddComponent<Thrower>();
        // Comes after the throwing component on the same object, so its update entry shows that
        // the frame went on past the exception.
        Add(obj, "after", frames: true);
        _host.Step();
        Assert.Contains(_host.Logs.Errors, e => e.StartsWith("Thrower.Update on 'o' threw InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains("after:update@1", _journal);
    }

    /// <summary>
    /// Changes the activation of other objects and the component list of its own object from inside
    /// an enable hook, while the engine is still working through that activation.
    /// </summary>
    private sealed class Switcher : Component
    {
        public GameObject? show;
        public GameObject? hide;
        public List<string> journal = [];

        protected override void OnEnable()
        {
            show?.SetActive(true);
            hide?.SetActive(false);
            GameObject.AddComponent(new Recorder { journal = journal, tag = "added" });
        }
    }

    /// <summary>
    /// Enables its target from within the update phase, once per arming, so a test picks the frame
    /// in which it happens.
    /// </summary>
    private sealed class Toggler : Component
    {
        public Component? target;
        public bool armed;

        protected override void Update()
        {
            if (armed && target is not null)
            {
                target.Enabled = true;
                armed = false;
            }
        }
    }

    /// <summary>
    /// Its public fields are what Instantiate has to copy, and awakeCount shows how often each
    /// instance awoke.
    /// </summary>
    private sealed class Holder : Component
    {
        public string label = "";
        public GameObject? inside;
        public GameObject? outsideRef;
        public List<GameObject> list = [];
        public int awakeCount;

        protected override void Awake() => awakeCount++;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
