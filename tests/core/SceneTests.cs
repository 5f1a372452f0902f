/*
 * Exercises the scene core end to end, from object creation, messages and coroutines to
 * transforms, scene loading, time and random numbers. Apart from the random number tests, each
 * class holds a Host; xUnit makes a new class instance per test, so the host is created before the
 * test body and disposed after it. Objects are built with plain constructors that take no host, so
 * the Host has to exist first. Nothing advances by itself: a test calls Step, Run or RunFor, then
 * compares the journals, marks and counts that its components collected. Removal takes effect only
 * during a step, which is why many checks step once before looking.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly Host host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Creation_hooks_run_inside_the_creating_call_and_start_waits_for_the_first_frame()
    {
        var journal = new List<string>();
        var template = new Template("t", () =>
        {
            var go = new GameObject("soldier");
            // Journal is assigned after AddComponent returns, yet the shared list receives
            // "r:Awake". That works only because the hooks of a template's components wait until
            // the recipe has returned.
            go.AddComponent<Recorder>().Journal = journal;
            return go;
        });
        var made = Component.Instantiate(template, Vector3.One, Quaternion.Identity);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);

        // A message sent right after creation arrives before the first-active hook.
        made.SendMessage("hello");
        // This first frame brings Start, then Update, then LateUpdate. Start comes after the
        // message, so a message handler cannot count on Start having run.
        host.Step(1 / 60f);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:hello", "r:Start", "r:Update", "r:LateUpdate" }, journal);
        Assert.Equal(Vector3.One, made.Transform.Position);
    }

    [Fact]
    public void Template_fields_set_by_the_recipe_are_visible_to_the_creation_hook()
    {
        string? seen = null;
        var template = new Template("t", () =>
        {
            var go = new GameObject("x");
            var p = go.AddComponent<LabelProbe>();
            p.Label = "from recipe";
            // The callback is attached after AddComponent. Were Awake to run inside AddComponent,
            // OnAwake would still be null and seen would stay null.
            p.OnAwake = l => seen = l;
            return go;
        });
        Component.Instantiate(template);
        Assert.Equal("from recipe", seen);
    }

    sealed class LabelProbe : Component
    {
        public string Label = "default";
        public Action<string>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(Label);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_start()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step(1 / 60f);
        go.SetActive(false);
        host.Step(1 / 60f);
        go.SetActive(true);
        host.Step(1 / 60f);
        // EndsWith("Update") also drops "r:LateUpdate", leaving only the one-off hooks.
        var calls = r.Journal.Where(s => !s.EndsWith("Update")).ToArray();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:OnDisable", "r:OnEnable" }, calls);
        // Three frames were stepped, and the object was inactive in the middle one, so two updates
        // remain.
        Assert.Equal(2, r.Journal.Count(s => s == "r:Update"));
    }

    [Fact]
    public void Objects_created_inactive_wake_on_first_activation_and_children_follow_parents()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // The parent is switched off before the Recorder is added, so the component joins an
        // object that is already inactive in the hierarchy and its Awake is held back.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and ignores its parents; ActiveInHierarchy needs
        // the parents to be active as well.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, r.Journal);
    }

    [Fact]
    public void Removal_is_deferred_to_the_end_of_the_frame_and_timed_removal_uses_game_time()
    {
        var a = new GameObject("a");
        var ra = a.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(a.Transform);
        // Destroy only schedules the removal. Until the step below, the object is alive and can
        // still be found by name; the step then removes it together with its child.
        Component.Destroy(a);
        Assert.True(a.IsAlive);
        Assert.NotNull(GameObject.Find("a"));
        host.Step(1 / 60f);
        Assert.False(a.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(GameObject.Find("a"));
        // OnDestroy is the last entry, so no other recorded hook follows it.
        Assert.Equal("r:OnDestroy", ra.Journal[^1]);

        var b = new GameObject("b");
        Component.Destroy(b, 3f);
        // 2.9 s of game time stays short of the 3 s delay. The next second runs at scale zero and
        // adds nothing, and the last 0.2 s brings the total to 3.1 s, past the limit.
        host.RunFor(2.9f);
        Assert.True(b.IsAlive);
        Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.True(b.IsAlive); // frozen time does not count
        Time.TimeScale = 1f;
        host.RunFor(0.2f);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        using var log = Log.Capture();
        // The throwing object is created before the healthy one, and the healthy one must still
        // get its three frames. The log entry has to name both the exception type and the hook
        // that failed.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        host.Run(3);
        Assert.Equal(3, ok.Frames);
        Assert.Contains(log.Errors, e => e.Contains("InvalidOperationException") && e.Contains("Update"));
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

public sealed class MessageTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Messages_reach_every_component_with_typed_arguments()
    {
        var go = new GameObject("s");
        var r = go.AddComponent<Recorder>();
        // Two components of the same type sit on one object. The checks read the damage from the
        // second and the text entries from the first, so delivery cannot stop at the first
        // receiver.
        var a = go.AddComponent<Recorder>();
        go.AddComponent<Light>(); // answers none of them
        go.SendMessage("damage_is", 12.5f);
        go.SendMessage("set_name", "ali");
        go.SendMessage("count", 3);
        Assert.Equal(12.5f, a.Total("damage_is"));
        Assert.Contains("r:damage_is 12.5", r.Journal);
        Assert.Contains("r:set_name ali", r.Journal);
        Assert.Contains("r:count 3", r.Journal);
    }

    [Fact]
    public void An_integer_argument_reaches_a_float_parameter()
    {
        var go = new GameObject("s");
        var a = go.AddComponent<Recorder>();
        // The argument is boxed as an int while the receiver takes a float, so delivery has to
        // convert 100 to 100f instead of requiring an exact type match.
        go.SendMessage("damage_is", 100);
        Assert.Equal(100f, a.Last("damage_is").Value);
    }

    [Fact]
    public void A_parameterless_method_ignores_the_argument()
    {
        var go = new GameObject("s");
        var r = go.AddComponent<Recorder>();
        go.SendMessage("hello", 42f);
        Assert.Contains("r:hello", r.Journal);
    }

    [Theory]
    [InlineData(SendMessageOptions.RequireReceiver, true)]
    [InlineData(SendMessageOptions.DontRequireReceiver, false)]
    public void A_missing_receiver_logs_only_when_required(SendMessageOptions options, bool logs)
    {
        using var log = Log.Capture();
        var go = new GameObject("s");
        go.AddComponent<Recorder>();
        go.SendMessage("nobody_home", 1f, options);
        // The flag is compared with the log result, so the second case proves that the error is
        // absent and not merely that the call returns.
        Assert.Equal(logs, log.Contains("SendMessage nobody_home has no receiver!"));
    }

    [Fact]
    public void Upward_messages_climb_through_the_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var atRoot = root.AddComponent<Recorder>();
        var atMid = mid.AddComponent<Recorder>();
        // The leaf has no Recorder. The message climbs to mid and then goes on to root, so finding
        // a receiver does not end the climb.
        leaf.SendMessageUpwards("damage_is", 5f);
        Assert.Equal(5f, atRoot.Total("damage_is"));
        Assert.Equal(5f, atMid.Total("damage_is"));
        // A plain send stays on the leaf itself, so the root's total remains 5 and does not become
        // 10. The option suits a leaf that has nobody to answer.
        leaf.SendMessage("damage_is", 5f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(5f, atRoot.Total("damage_is"));
    }

    [Fact]
    public void Inactive_objects_receive_nothing_and_raise_no_error()
    {
        using var log = Log.Capture();
        var go = new GameObject("s");
        var a = go.AddComponent<Recorder>();
        go.SetActive(false);
        // The Recorder could answer this message, but its object is inactive. The send is dropped
        // without logging an error.
        go.SendMessage("damage_is", 5f);
        Assert.Equal(0, a.Count("damage_is"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Disabled_components_still_answer_messages()
    {
        var go = new GameObject("s");
        var a = go.AddComponent<Recorder>();
        // Disabling a component is weaker than deactivating its object: messages still reach it.
        a.Enabled = false;
        go.SendMessage("damage_is", 2f);
        Assert.Equal(2f, a.Total("damage_is"));
    }

    [Fact]
    public void Delayed_calls_fire_after_their_time_and_can_be_cancelled()
    {
        var go = new GameObject("s");
        var r = go.AddComponent<Recorder>();
        r.Invoke("hello", 0.5f);
        // Two calls with the same name are pending at once. The single cancel below must remove
        // both, since neither has fired after 0.45 + 0.2 = 0.65 s, past their 0.5 s delay.
        r.Invoke("hello", 0.5f);
        Assert.True(r.IsInvoking("hello"));
        host.RunFor(0.45f);
        Assert.DoesNotContain("r:hello", r.Journal);
        r.CancelInvoke("hello");
        host.RunFor(0.2f);
        Assert.DoesNotContain("r:hello", r.Journal);

        // 0.3 s covers the 0.25 s delay. A single entry shows that the call fires once, does not
        // repeat, and that the cancelled calls have not come back.
        r.Invoke("hello", 0.25f);
        host.RunFor(0.3f);
        Assert.Single(r.Journal, "r:hello");
    }
}

public sealed class RoutineTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the routines an owner to run on and a list that records how far each one got.
    /// </summary>
    sealed class Runner : Component
    {
        public readonly List<string> Marks = new();
    }

    static System.Collections.IEnumerator Scaled(Runner r)
    {
        r.Marks.Add("start");
        yield return new WaitForSeconds(1f);
        r.Marks.Add("scaled");
    }

    static System.Collections.IEnumerator Real(Runner r)
    {
        yield return new WaitForSecondsRealtime(1f);
        r.Marks.Add("real");
    }

    static System.Collections.IEnumerator Frames(Runner r)
    {
        yield return null;
        r.Marks.Add("frame " + Time.FrameCount);
        // Yielding another enumerator runs it to its end before this one resumes, so "nested" has
        // to come before "after nested".
        yield return Nested(r);
        r.Marks.Add("after nested");
    }

    static System.Collections.IEnumerator Nested(Runner r)
    {
        yield return null;
        r.Marks.Add("nested");
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_while_real_waits_run()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Scaled(r));
        r.StartCoroutine(Real(r));
        // StartCoroutine runs the body up to its first yield before returning, so "start" is
        // present without a frame having passed.
        Assert.Equal(new[] { "start" }, r.Marks);
        Time.TimeScale = 0f;
        // RunFor counts unscaled time, otherwise it could not finish at scale zero. The 1.5 s
        // completes the real wait and leaves the scaled wait with its full second to go.
        host.RunFor(1.5f);
        Assert.Equal(new[] { "start", "real" }, r.Marks);
        Time.TimeScale = 1f;
        host.RunFor(1.05f);
        Assert.Equal(new[] { "start", "real", "scaled" }, r.Marks);
    }

    [Fact]
    public void Frame_waits_and_nested_routines_resume_in_order()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        // This step makes the frame count 1. The routine then runs to its first yield at once and
        // resumes in the next frame, which gives "frame 2"; the nested null wait takes one more
        // frame, well within the three that are run.
        host.Step(1 / 60f);
        r.StartCoroutine(Frames(r));
        host.Run(3);
        Assert.Equal(new[] { "frame 2", "nested", "after nested" }, r.Marks);
    }

    [Fact]
    public void Wait_until_and_asynchronous_operations()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        bool flag = false;
        var op = new ManualOperation();
        // The lambda captures the variable and not its value, so setting flag later is seen the
        // next time the condition is polled.
        r.StartCoroutine(WaitFor(r, () => flag, op));
        host.Run(5);
        Assert.Empty(r.Marks);
        flag = true;
        host.Run(2);
        // The routine has passed the first wait and is now held by the operation, which is not
        // done, so "op" must still be missing.
        Assert.Equal(new[] { "until" }, r.Marks);
        op.Done = true;
        host.Run(2);
        Assert.Equal(new[] { "until", "op" }, r.Marks);
    }

    /// <summary>
    /// An operation that finishes exactly when the test sets Done, so the wait does not depend on
    /// real work or timing.
    /// </summary>
    sealed class ManualOperation : IAsyncOperation
    {
        public bool Done;
        public bool IsDone => Done;
    }

    static System.Collections.IEnumerator WaitFor(Runner r, Func<bool> cond, IAsyncOperation op)
    {
        yield return new WaitUntil(cond);
        r.Marks.Add("until");
        yield return op;
        r.Marks.Add("op");
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_removed()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartCoroutine(Scaled(a));
        b.StartCoroutine(Scaled(b));
        a.GameObject.SetActive(false);
        Component.Destroy(b.GameObject);
        host.RunFor(1.5f);
        // Reactivating and running another 1.5 s separates stopped from paused: a paused routine
        // would finish its 1 s wait here and add "scaled".
        a.GameObject.SetActive(true);
        host.RunFor(1.5f);
        Assert.Equal(new[] { "start" }, a.Marks);
        Assert.Equal(new[] { "start" }, b.Marks);
        // Both routines must also have left the scheduler's count, not just stopped making marks.
        Assert.Equal(0, host.World.Routines.RunningCount);
    }
}

public sealed class LookupTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_tag_index_follows_retagging_activation_and_removal()
    {
        var a = new GameObject("a") { Tag = "enemy_soldier" };
        var b = new GameObject("b") { Tag = "enemy_soldier" };
        Assert.Equal(2, GameObject.CountWithTag("enemy_soldier"));
        // With two matches, the object tagged first is returned.
        Assert.Same(a, GameObject.FindWithTag("enemy_soldier"));

        a.Tag = "dead_soldier";
        Assert.Equal(new[] { b }, GameObject.FindGameObjectsWithTag("enemy_soldier"));
        Assert.Same(a, GameObject.FindWithTag("dead_soldier"));

        // Deactivating takes the object out of tag lookups although its tag is unchanged, and
        // reactivating puts it back.
        b.SetActive(false);
        Assert.Empty(GameObject.FindGameObjectsWithTag("enemy_soldier"));
        b.SetActive(true);
        Assert.Single(GameObject.FindGameObjectsWithTag("enemy_soldier"));

        Component.Destroy(b);
        // Removal is deferred, so the index is checked only after a step.
        host.Step(1 / 60f);
        Assert.Equal(0, GameObject.CountWithTag("enemy_soldier"));
        Assert.Null(GameObject.FindWithTag("enemy_soldier"));
    }

    [Fact]
    public void Names_types_children_and_parents_are_found()
    {
        var root = new GameObject("soldier");
        var chest = new GameObject("chest");
        var head = new GameObject("head");
        chest.Transform.SetParent(root.Transform);
        head.Transform.SetParent(chest.Transform);
        var rec = head.AddComponent<Recorder>();
        var recv = root.AddComponent<Light>();

        Assert.Same(head, GameObject.Find("head"));
        // The path is relative to the transform it is called on, with one child name for each
        // level.
        Assert.Same(head.Transform, root.Transform.Find("chest/head"));
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Same(recv, head.GetComponentInParent<Light>());
        Assert.Same(rec, Component.FindObjectOfType<Recorder>());
        // Renaming has to update the name lookup too: the old name stops matching at once, without
        // a step.
        head.Name = "helmet";
        Assert.Null(GameObject.Find("head"));
        Assert.Same(head, GameObject.Find("helmet"));
        // Only the chest is switched off, but the head below it becomes inactive in the hierarchy.
        // Type lookups then skip its Recorder unless inactive objects are asked for.
        chest.SetActive(false);
        Assert.Null(Component.FindObjectOfType<Recorder>());
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}

public sealed class TransformTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row gives pitch, yaw and roll in degrees, then the expected forward axis. In the last
    /// row a pitch of -30 gives y = sin 30 = 0.5, and the horizontal part cos 30 = 0.86603 is split
    /// by the 45 degree yaw into 0.86603 × 0.70711 = 0.61237 on both x and z.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch looks down
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // positive yaw turns right
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll keeps the forward axis
    [InlineData(-30f, 45f, 0f, 0.61237f, 0.5f, 0.61237f)]
    public void Euler_angles_follow_the_game_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward, 1e-4f);
        var back = t.EulerAngles;
        var again = MathUtil.Euler(back);
        // The rotations are compared, not the angles, because different angle triples can describe
        // the same rotation. At a pitch of 90, for example, yaw and roll turn about the same axis.
        Assert.True(MathUtil.Angle(again, t.Rotation) < 0.01f);
    }

    [Fact]
    public void Roll_then_pitch_then_yaw()
    {
        // z first, then x, then y: the roll tips the right axis up, and the yaw that follows cannot move it.
        // (Yaw first would leave the right axis pointing backwards.)
        var q = MathUtil.Euler(0f, 90f, 90f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q), 1e-4f);
        // The roll leaves the forward axis where it is, and the yaw of 90 then turns it from +Z to
        // +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
    }

    [Fact]
    public void World_and_local_poses_compose_through_parents()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // With false the child keeps its local pose and takes on the parent's yaw. Keeping the
        // world pose would leave its forward axis on +Z and fail the check below.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotate, then move: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns it to
        // (2, 0, 0), and adding the parent's position gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position, 1e-4f);
        Near(Vector3.UnitX, child.Forward, 1e-4f);

        child.Position = new Vector3(10, 4, 0);
        // Setting a world position runs the chain backwards: (10, 4, 0) less the parent's position
        // is (0, 4, 0), which the yaw does not change, and halving for the scale gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition, 1e-4f);

        // Re-parenting keeps the world pose.
        var other = new GameObject("o").Transform;
        other.Position = new Vector3(-5, 0, 0);
        child.SetParent(other, true);
        Near(new Vector3(10, 4, 0), child.Position, 1e-4f);
        Near(Vector3.UnitX, child.Forward, 1e-4f);
        // The new parent has no rotation or scale, so the local position is a plain difference: 10
        // - (-5) = 15 on x.
        Near(new Vector3(15, 4, 0), child.LocalPosition, 1e-4f);
    }

    [Fact]
    public void Look_at_points_the_forward_axis_and_keeps_up()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.Forward, 1e-4f);
        // The offset to the target is (10, 10, 0), a climb of 45 degrees, which normalizes to the
        // direction checked next.
        t.LookAt(new Vector3(11, 12, 3));
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), t.Forward, 1e-4f);
        Assert.True(t.Up.Y > 0f);
        // A level right axis means that looking up added no roll.
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);
    }
}

public sealed class SceneLoadTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Background_load_reports_progress_holds_activation_and_keeps_survivors()
    {
        // Holds the background loader halfway, so the test can look at the progress before the
        // load completes.
        using var gate = new ManualResetEventSlim(false);
        var scenes = host.World.Scenes;
        scenes.Register(new SceneDefinition("menu", _ => new GameObject("menu_root")));
        // The last function is the loader and the middle one builds the scene. What the loader
        // returns is handed to the builder as data, so "env" ends up as the root's tag and can be
        // looked up after activation.
        scenes.Register(new SceneDefinition("1", data => new GameObject("level_root") { Tag = (string)data! }, progress =>
        {
            progress.Report(0.5f);
            // The limit of 5000 ms keeps the loader thread from waiting forever if the test fails
            // before it opens the gate.
            gate.Wait(5000);
            return "env";
        }));
        scenes.LoadScene("menu");
        host.Step(1 / 60f);
        Assert.Equal("menu", scenes.ActiveSceneName);
        var survivor = new GameObject("ads_obj");
        // Marks the object to outlive the scene change that removes menu_root.
        Component.DontDestroyOnLoad(survivor);

        var op = scenes.LoadSceneAsync("1")!;
        // Set before any further step, so that the scene cannot be swapped in as soon as the
        // loader finishes.
        op.AllowSceneActivation = false;
        // No frame is stepped while waiting, so the progress has to come from the loader's own
        // thread. The loader reported 0.5, and with loading filling the first 0.9 of the scale
        // that is 0.5 × 0.9 = 0.45.
        Assert.True(SpinUntil(() => op.Progress >= 0.45f));
        Assert.True(op.Progress < 0.9f);
        gate.Set();
        Assert.True(SpinUntil(() => op.Progress >= 0.9f));
        // The data is ready, but even five frames must not activate the scene while activation is
        // held, so the old root is still there.
        host.Run(5);
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("menu_root"));

        op.AllowSceneActivation = true;
        host.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(GameObject.Find("menu_root"));
        Assert.NotNull(GameObject.FindWithTag("env"));
        Assert.True(survivor.IsAlive);
        Assert.Equal("1", scenes.ActiveSceneName);
    }

    /// <summary>
    /// Polls against the wall clock, sleeping 1 ms between tries, and returns false after 10 s so
    /// that a stuck load fails the assertion instead of hanging the run. It does not step the host.
    /// </summary>
    static bool SpinUntil(Func<bool> cond)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!cond())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_afresh()
    {
        int builds = 0;
        host.World.Scenes.Register(new SceneDefinition("1", _ => { builds++; new GameObject("x"); }));
        host.World.Scenes.LoadScene("1");
        host.Step(1 / 60f);
        // This reference is kept across the reload to show that the old object was removed and
        // that the one found later under the same name is a different one.
        var first = GameObject.Find("x");
        host.World.Scenes.ReloadActiveScene();
        host.Step(1 / 60f);
        Assert.Equal(2, builds);
        Assert.False(first!.IsAlive);
        Assert.NotSame(first, GameObject.Find("x"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_not_thrown()
    {
        using var log = Log.Capture();
        // The failure is reported by a null result plus a log entry with the scene name, so
        // callers have to check for null.
        Assert.Null(host.World.Scenes.LoadSceneAsync("nowhere"));
        Assert.Contains(log.Errors, e => e.Contains("nowhere"));
    }
}

public sealed class SingletonTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    public sealed class Keeper : Singleton<Keeper>
    {
        public int Value = 1;
    }

    [Fact]
    public void Singleton_found_created_recorded_and_duplicates_replaced()
    {
        // None in the scene: a new object named after the class survives scene changes.
        var made = Keeper.Instance;
        Assert.Equal("Keeper", made.GameObject.Name);
        Assert.Same(made, Keeper.Instance);
        host.World.Scenes.Register(new SceneDefinition("next", _ => { }));
        host.World.Scenes.LoadScene("next");
        host.Step(1 / 60f);
        Assert.True(made.IsAlive);
        Assert.Same(made, Keeper.Instance);

        // Recorded instance removed; exactly one other in the scene: recorded and renamed.
        Component.Destroy(made.GameObject);
        // Without this step the removed instance would still be alive when Instance is next read,
        // and it could not be told apart from the placed one cleanly.
        host.Step(1 / 60f);
        var placed = new GameObject("placed").AddComponent<Keeper>();
        // A non-default value marks this instance as the one placed by hand.
        placed.Value = 7;
        Assert.Same(placed, Keeper.Instance);
        Assert.Equal("Keeper", placed.GameObject.Name);

        // Two in the scene: the error, both removed, a fresh one with its defaults.
        Component.Destroy(placed.GameObject);
        host.Step(1 / 60f);
        var a = new GameObject("a").AddComponent<Keeper>();
        var b = new GameObject("b").AddComponent<Keeper>();
        using var log = Log.Capture();
        // Reading Instance does the work: it finds two, logs the error, schedules both for removal
        // and returns a third. The two are still alive at this point, as removal waits for the
        // step below.
        var fresh = Keeper.Instance;
        Assert.Contains("You have more than one Keeper in the scene. You only need 1, it's a singleton!", log.Errors);
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.Equal(1, fresh.Value);
        host.Step(1 / 60f);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.True(fresh.IsAlive);
        // After the duplicates are gone, the fresh instance is still the recorded one, so the
        // access does not create another.
        Assert.Same(fresh, Keeper.Instance);
    }
}

public sealed class TimeTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Expected steps are scale × frame × frames / 0.02, for example 0.5 × 1 s / 0.02 = 25. In the
    /// long frame a third of a second would need 16 steps, so the cap of 8 decides.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]    // 1 s of game time = 50 steps of 0.02 s
    [InlineData(0.5f, 1f / 60f, 60, 25)]
    [InlineData(0f, 1f / 60f, 60, 0)]     // frozen: no physics steps
    [InlineData(1f, 1f, 1, 8)]            // a long frame is cut to a third of a second, then capped
    [InlineData(5f, 1f / 60f, 60, 250)]   // sped-up time: at most 8 steps a frame, 4 or 5 needed
    public void Physics_steps_follow_game_time_and_are_capped(float scale, float frame, int frames, int steps)
    {
        var c = new GameObject("c").AddComponent<Recorder>();
        Time.TimeScale = scale;
        host.Run(frames, frame);
        // One step either way is allowed, because 1/60 s is not a multiple of 0.02 s and rounding
        // in the summed time can move the last step across the end.
        Assert.InRange(c.Steps, steps - 1, steps + 1);
    }

    [Fact]
    public void Frame_time_is_scaled_and_capped()
    {
        Time.TimeScale = 0.5f;
        // The 1 s frame is cut to 1/3 s before scaling, so the game time is 1/3 × 0.5 = 1/6 s.
        // RealTime is not cut and advances by the full second.
        host.Step(1f);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 4);
        Assert.Equal(1f / 6f, Time.DeltaTime, 4);
        Assert.Equal(1.0, Time.RealTime, 4);
        Time.TimeScale = 0f;
        host.Step(0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        // A frame at scale zero still counts as a frame.
        Assert.Equal(2, Time.FrameCount);
    }
}

public sealed class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_real_ranges_include_both_ends()
    {
        // A fixed seed makes the draws, and so the result of this statistical check, the same on
        // each run.
        Rand.Seed(7);
        var seen = new HashSet<int>();
        float lo = 1f, hi = 0f;
        // If the draws are spread evenly, about 20 of the 20000 fall within 0.001 of either end,
        // enough to reach both bounds checked below.
        for (int i = 0; i < 20000; i++)
        {
            int v = Rand.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            float f = Rand.Value;
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        Assert.Equal(4, seen.Count);
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        // An empty integer range returns its lower bound instead of throwing, even though the top
        // is normally excluded.
        Assert.Equal(5, Rand.Range(5, 5));
        Assert.Equal(2f, Rand.Range(2f, 2f));
    }

    [Fact]
    public void Seeding_repeats_the_sequence()
    {
        Rand.Seed(42);
        // ToArray draws the numbers now. Left lazy, both sequences would be drawn during the
        // comparison, after the second Seed, and would differ.
        var a = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}

public sealed class NestedCreationTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Static, so it outlives a single test instance; the test clears it before use.
    /// </summary>
    static readonly List<string> journal = new();

    sealed class Maker : Component
    {
        public Template? Inner;
        public string Label = "";
        protected override void Awake()
        {
            journal.Add(Label + ":Awake begins");
            // Builds another template while this component's own Awake is still running, which is
            // the nesting under test.
            if (Inner != null) Instantiate(Inner);
            journal.Add(Label + ":Awake ends");
        }
        protected override void OnEnable() => journal.Add(Label + ":OnEnable");
    }

    [Fact]
    public void A_creation_hook_that_builds_a_template_runs_that_batch_inside_itself_and_keeps_its_own_order()
    {
        journal.Clear();
        var inner = new Template("inner", () =>
        {
            var go = new GameObject("inner");
            go.AddComponent<Maker>().Label = "inner";
            return go;
        });
        var outer = new Template("outer", () =>
        {
            var go = new GameObject("outer");
            var a = go.AddComponent<Maker>();
            a.Label = "a";
            a.Inner = inner;
            go.AddComponent<Maker>().Label = "b";
            return go;
        });
        Component.Instantiate(outer);
        // The inner batch completes, OnEnable included, before Instantiate returns to a's Awake,
        // while b is still waiting its turn. Within a batch each component gets Awake and OnEnable
        // as a pair, so a is enabled before b wakes.
        Assert.Equal(new[]
        {
            "a:Awake begins", "inner:Awake begins", "inner:Awake ends", "inner:OnEnable", "a:Awake ends", "a:OnEnable",
            "b:Awake begins", "b:Awake ends", "b:OnEnable",
        }, journal);
    }
}
