/*
 * Pins down when the scene calls into behaviours and what creating, switching, cloning and
 * destroying objects does to those calls. Most tests attach a Recorder, which logs each call by
 * name, then drive a headless host frame by frame and compare the whole log, so an extra or
 * missing call fails as surely as a wrong order. ChildReader and Thrower are small behaviours for
 * the template and failure tests. Each test creates its own host, so no scene objects carry over.
 */
using System.Collections.Generic;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Scene;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that touch
/// process-wide state from running at the same time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public string Tag { get; set; } = "";

        protected internal override void OnCreate() => Calls.Add(Tag + "create");

        protected internal override void OnEnable() => Calls.Add(Tag + "enable");

        protected internal override void OnStart() => Calls.Add(Tag + "start");

        protected internal override void OnFrame() => Calls.Add(Tag + "frame");

        protected internal override void OnLateFrame() => Calls.Add(Tag + "late");

        protected internal override void OnDisable() => Calls.Add(Tag + "disable");

        protected internal override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    private sealed class ChildReader : Behaviour
    {
        /// <summary>
        /// Starting at -1 tells "OnCreate has not run" apart from "ran and saw no children".
        /// </summary>
        public int ChildrenSeenAtCreate { get; private set; } = -1;

        protected internal override void OnCreate() => ChildrenSeenAtCreate = Transform.ChildCount;
    }

    [Fact]
    public void Calls_run_in_lifecycle_order_across_frames()
    {
        var host = new HeadlessHost();
        var r = new GameObject("a", host.World).AddComponent<Recorder>();
        // Create and enable run inside AddComponent on an active object; start waits for the first
        // frame.
        Assert.Equal(["create", "enable"], r.Calls);

        host.Step();
        Assert.Equal(["create", "enable", "start", "frame", "late"], r.Calls);

        // Destroy only marks the object. It still gets a full frame and late call in the next
        // step, and is disabled and destroyed after them.
        GameObject.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsDestroyed);
        host.Step();
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Equal(["create", "enable", "start", "frame", "late", "frame", "late", "disable", "destroy"], r.Calls);
    }

    [Fact]
    public void Components_on_inactive_objects_wait_for_activation_and_start_once()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent", host.World);
        parent.SetActive(false);
        var child = new GameObject("child", host.World);
        // The child goes under the inactive parent before it gets its component, so AddComponent
        // must not trigger create or enable.
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();

        host.Step();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, which an inactive parent leaves alone;
        // ActiveInHierarchy takes the parents into account.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        host.Step();
        // Switching off and on between steps logs disable and enable at once, but create and start
        // must not come a second time.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(["create", "enable", "start", "frame", "late", "disable", "enable", "frame", "late"], r.Calls);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frames_until_enabled_again()
    {
        var host = new HeadlessHost();
        var r = new GameObject("a", host.World).AddComponent<Recorder>();
        host.Step();
        // The three steps while disabled add nothing to the log, and enabling again does not
        // repeat start.
        r.Enabled = false;
        host.Step(3);
        r.Enabled = true;
        host.Step();

        Assert.Equal(["create", "enable", "start", "frame", "late", "disable", "enable", "frame", "late"], r.Calls);
    }

    [Fact]
    public void Template_set_up_sees_the_whole_tree_and_the_clone_is_named_after_the_template()
    {
        var host = new HeadlessHost();
        var template = new Template("Enemy", go =>
        {
            // The reader is added before the children exist, yet must count two of them in
            // OnCreate. That works only if create is held back until the set-up delegate has
            // finished.
            go.AddComponent<ChildReader>();
            new GameObject("Body", go.World).Transform.SetParent(go.Transform);
            new GameObject("Bar", go.World).Transform.SetParent(go.Transform);
        });

        var parent = new GameObject("Stage", host.World);
        var a = template.Instantiate(parent.Transform);
        // A second clone shows that names get no number or suffix, and that both clones end up
        // under the given parent.
        var b = template.Instantiate(parent.Transform);

        Assert.Equal("Enemy", a.Name);
        Assert.Equal("Enemy", b.Name);
        Assert.Equal(2, a.GetComponent<ChildReader>()!.ChildrenSeenAtCreate);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void Find_in_children_reaches_inactive_objects_only_when_asked()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root", host.World);
        var hidden = new GameObject("hidden", host.World);
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var r = hidden.AddComponent<Recorder>();

        // The default search skips the component because its object is inactive, though the
        // component does exist.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var all = new List<Recorder>();
        // This overload adds its results to a list that the caller supplies.
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void Destroy_now_removes_the_tree_inside_the_call()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root", host.World);
        var child = new GameObject("child", host.World);
        child.Transform.SetParent(root.Transform);
        var r = child.AddComponent<Recorder>();

        // Only the root is passed, but the child's behaviour must get disable and then destroy
        // before the call returns. No frame has run, so the log holds no start.
        GameObject.DestroyNow(root);

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(root.Exists());
        Assert.Equal(["create", "enable", "disable", "destroy"], r.Calls);
        Assert.DoesNotContain(root, host.World.Roots);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        // The capture has to be in place before the steps, or the failure would be logged without
        // being seen.
        using var log = new LogCapture();
        new GameObject("bad", host.World).AddComponent<Thrower>();
        var good = new GameObject("good", host.World).AddComponent<Recorder>();
        host.Step(2);
        // The thrower fails in both frames, and the other behaviour must still receive its frame
        // call each time.
        Assert.Equal(2, good.Calls.FindAll(c => c == "frame").Count);
        Assert.True(log.Logged("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The message is the text the test looks for in the captured log.
        /// </summary>
        protected internal override void OnFrame() => throw new System.InvalidOperationException("boom");
    }
}
