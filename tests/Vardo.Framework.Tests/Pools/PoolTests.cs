/*
 * Checks the object pools and the SceneObjectExt helpers that create, initialise, finish and
 * destroy scene objects. Copies wait inactive under a holder below "Pool", are handed out by
 * GetObject or InstantiateTemplate, and come back through DestroyObject. PoolProbe components
 * record their calls in a static journal, from which the tests read the order. Destruction of
 * ordinary objects takes effect with the next step, so tests step before asking whether an object
 * still exists.
 */
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;

namespace Vardo.Framework.Tests.Pools;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The template has a probe labelled "crate" and a child Lid with one labelled "lid". Its
    /// holder's name is the path with underscores for slashes.
    /// </summary>
    private const string Crate = "Tests/Pools/Crate";
    private readonly FrameworkContent _content = new();

    public PoolTests()
    {
        // Journal and FailInitOf are static and outlive a test, so they are reset before anything
        // is loaded.
        PoolProbe.Journal.Clear();
        PoolProbe.FailInitOf = null;
        // Runs frames until the resource manager is ready, which the pools need to find their
        // templates.
        _content.MakeReady();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A name with a slash is already a path and stays as it is. Otherwise the part before the
    /// underscore names the folder below Prefabs, and a name without one goes to Common.
    /// </summary>
    [Theory]
    [InlineData("Tank", "Prefabs/Common/Tank")]
    [InlineData("Unit_Tank", "Prefabs/Unit/Unit_Tank")]
    [InlineData("UI_Supply_Card", "Prefabs/UI/UI_Supply_Card")]
    [InlineData("Menu/Lobby_Main", "Menu/Lobby_Main")]
    public void Short_names_expand_to_template_paths(string name, string path) =>
        Assert.Equal(path, SceneObjectExt.FixTemplateName(name));

    [Fact]
    public void A_pool_grows_on_demand_and_hands_out_its_last_copy_first()
    {
        PoolManager.PrepareTemplate(Crate);
        // Preparing a template again adds another copy to its pool, so the holder has two
        // children.
        PoolManager.PrepareTemplate(Crate);
        var holder = _content.Scene.Find("Pool/Tests_Pools_Crate")!;
        Assert.Equal(2, holder.ChildCount);
        Assert.All(holder.Children, c => Assert.Equal("Crate", c.Name));
        Assert.All(holder.Children, c => Assert.Equal(Vector3.Zero, c.Position));
        Assert.False(holder.Children[0].ActiveInHierarchy);
        var (first, second) = (holder.Children[0], holder.Children[1]);
        var outside = _content.Scene.Create("Outside");
        // Moves the copy out from under the holder, as a real user of the pool would.
        SceneObject Take()
        {
            var copy = PoolManager.GetObject(Crate);
            copy.SetParent(outside);
            return copy;
        }
        Assert.Same(second, Take());
        Assert.Same(first, Take());
        // Both prepared copies are out, so the pool has to build a new one, and it logs that.
        var third = Take();
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.Contains(_content.Test.Entries, e => e.Message == "New pool template '" + Crate + "' instantiated");
        _content.Test.Step();
        Assert.Null(third.GetComponent<PooledObject>());
    }

    [Fact]
    public void An_instantiated_copy_is_placed_activated_and_initialised_parents_first_with_public_init_skipped()
    {
        PoolManager.PrepareTemplate(Crate);
        var parent = _content.Scene.Create("Battle");
        // The parent stands away from the origin to show that (1, 2, 3) comes back as given,
        // without the parent's 10 added to y.
        parent.Position = new Vector3(0, 10, 0);
        // Preparing the template has already written "created" entries, which would spoil the
        // comparison below.
        PoolProbe.Journal.Clear();
        var copy = SceneObjectExt.InstantiateTemplate(Crate, parent, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(SceneObjectExt.PooledTag, copy.Tag);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(["init crate", "init lid"], PoolProbe.Journal);
        // PoolProbe's private Init was called, but a public Init is left for its owner to call.
        Assert.Equal(0, copy.Find("Lid")!.GetComponent<PublicInit>()!.calls);
    }

    [Fact]
    public void Destroying_a_plain_object_finishes_children_first_returns_pooled_parts_and_destroys_the_rest()
    {
        PoolManager.PrepareTemplate(Crate);
        var holder = _content.Scene.Find("Pool/Tests_Pools_Crate")!;
        var owner = _content.Scene.Create("Owner");
        var ownerProbe = owner.AddComponent<PoolProbe>();
        ownerProbe.label = "owner";
        var crate = SceneObjectExt.InstantiateTemplate(Crate, owner, Vector3.Zero, Quaternion.Identity);
        // Drops the created and init entries, so that only the finish calls are compared.
        PoolProbe.Journal.Clear();
        SceneObjectExt.DestroyObject(owner);
        Assert.Equal(["finish lid", "finish crate", "finish owner"], PoolProbe.Journal);
        // The crate is back under its holder before any step, so it does not share the destruction
        // of its former parent.
        Assert.Same(holder, crate.Parent);
        Assert.False(crate.ActiveInHierarchy);
        // The owner itself goes only with this step.
        _content.Test.Step();
        Assert.False(owner.Exists());
        Assert.True(crate.Exists());
        // Back in the pool, the copy is handed out again.
        Assert.Same(crate, PoolManager.GetObject(Crate));
    }

    [Fact]
    public void A_finish_that_destroys_another_object_leaves_both_destructions_whole()
    {
        PoolManager.PrepareTemplate(Crate);
        var holder = _content.Scene.Find("Pool/Tests_Pools_Crate")!;
        var other = _content.Scene.Create("Other");
        var otherCrate = SceneObjectExt.InstantiateTemplate(Crate, other, Vector3.Zero, Quaternion.Identity);
        var owner = _content.Scene.Create("Owner");
        owner.AddComponent<DestroysOnFinish>().other = other;
        var crate = SceneObjectExt.InstantiateTemplate(Crate, owner, Vector3.Zero, Quaternion.Identity);
        // Finish on the owner starts a second DestroyObject while the first is still at work. If
        // the two mixed up their state, a crate could be destroyed with its parent instead of
        // returning to the pool.
        SceneObjectExt.DestroyObject(owner);
        Assert.Same(holder, crate.Parent);
        Assert.Same(holder, otherCrate.Parent);
        _content.Test.Step();
        Assert.False(owner.Exists());
        Assert.False(other.Exists());
    }

    [Fact]
    public void Destroying_a_pooled_object_returns_it_without_destroying_it()
    {
        PoolManager.PrepareTemplate(Crate);
        var crate = SceneObjectExt.InstantiateTemplate(Crate, null, Vector3.Zero, Quaternion.Identity);
        SceneObjectExt.DestroyObject(crate);
        _content.Test.Step();
        // A step has passed, so a pending destruction would have shown by now.
        Assert.True(crate.Exists());
        Assert.Equal("Tests_Pools_Crate", crate.Parent!.Name);
    }

    [Fact]
    public void Misuse_fails_with_the_fixed_texts_and_changes_nothing()
    {
        // An object that did not come from a pool, so returning it must be refused and leave it
        // where it is.
        var stray = _content.Scene.Create("Stray");
        var error = Assert.Throws<AssertionFailedException>(() => PoolManager.GetObject("Tests/Pools/None"));
        Assert.Equal("Assertation failed - Invalid pool template name 'Tests/Pools/None'", error.Message);
        error = Assert.Throws<AssertionFailedException>(() => PoolManager.ReturnObject(stray));
        Assert.Equal("Assertation failed - Invalid pool return object 'Stray'", error.Message);
        Assert.Null(stray.Parent);
        error = Assert.Throws<AssertionFailedException>(() => PoolManager.PrepareTemplate("Tests/Pools/None"));
        Assert.Equal("Assertation failed - Asset 'Tests/Pools/None' (SceneObject) not found", error.Message);
        Assert.Throws<AssertionFailedException>(() => PoolManager.PrepareTemplate("Tests/Pools/Plain"));
        // A template that cannot be pooled must not leave a half-made pool behind when its
        // preparation fails.
        Assert.False(PoolManager.Contains("Tests/Pools/Plain"));
    }

    [Fact]
    public void A_failing_init_destroys_its_object_and_names_the_component()
    {
        // Preparing the template does not call Init, so the failure comes only when a copy is
        // instantiated.
        PoolProbe.FailInitOf = "lid";
        PoolManager.PrepareTemplate(Crate);
        var error = Assert.Throws<InvalidOperationException>(() =>
            SceneObjectExt.InstantiateTemplate(Crate, null, Vector3.Zero, Quaternion.Identity)
        );
        // The outer message names the component type, and the inner exception keeps the cause.
        Assert.Equal("Component 'PoolProbe' initialization failed", error.Message);
        Assert.Equal("no lid", error.InnerException!.Message);
        _content.Test.Step();
        // The crate's own Init had succeeded, yet the whole copy is removed and not just the lid.
        Assert.Null(_content.Scene.Find("Crate/Lid"));
    }

    [Fact]
    public void Finish_runs_after_the_routines_stop_and_a_failure_carries_its_message()
    {
        var node = _content.Scene.Create("Thrower");
        var thrower = node.AddComponent<FinishThrower>();
        var routine = thrower.StartRoutine(Forever());
        // CallFinish stops the component's routines, calls Finish, and wraps what it throws with
        // the original text at the end.
        var error = Assert.Throws<InvalidOperationException>(() => SceneObjectExt.CallFinish(thrower));
        Assert.Equal("Object finish error: finish failed", error.Message);
        Assert.False(routine.IsRunning);
        Assert.True(thrower.sawStoppedRoutines);
    }

    [Fact]
    public void Plain_objects_get_one_initialised_component_and_keep_their_world_placement_under_a_parent()
    {
        var parent = _content.Scene.Create("Parent");
        parent.Position = new Vector3(3, 0, 0);
        var probe = SceneObjectExt.Instantiate<ArgsProbe>("Made", parent, 7, "seven");
        Assert.Equal("Made", probe.SceneObject.Name);
        Assert.Same(parent, probe.SceneObject.Parent);
        // The object stays at the world origin although its parent is at x = 3.
        Assert.Equal(Vector3.Zero, probe.SceneObject.Position);
        // The arguments after the parent are passed on to the component's Init.
        Assert.Equal((7, "seven"), (probe.number, probe.text));
    }

    [Fact]
    public void Folders_prepare_only_poolable_templates_and_report_progress_to_one()
    {
        var progress = new List<float>();
        var made = new List<string>();
        // Preparation is a routine and needs a component to run on. The LoadingHost made by
        // MakeReady sits on the first root object, so no root may come before it.
        var routine = _content
            .Scene.Roots[0]
            .GetComponent<LoadingHost>()!
            .StartRoutine(PoolManager.PrepareTemplates("Tests/Pools", c => made.Add(c.Name), progress.Add));
        _content.Test.Host.StepUntil(() => !routine.IsRunning);
        Assert.True(PoolManager.Contains("Tests/Pools/Barrel"));
        Assert.True(PoolManager.Contains("Tests/Pools/Crate"));
        Assert.False(PoolManager.Contains("Tests/Pools/Plain"));
        // The callback gets the copies as they are made, one Barrel and two Crates, and none for
        // Plain.
        Assert.Equal(["Barrel", "Crate", "Crate"], made);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void Validate_warns_about_copies_still_out_and_a_new_scene_drops_the_pools()
    {
        PoolManager.PrepareTemplate(Crate);
        SceneObjectExt.InstantiateTemplate(Crate, null, Vector3.Zero, Quaternion.Identity);
        // The crate's path begins with "Tests/", one of the prefixes given, and its copy has not
        // come back.
        PoolManager.Validate(["Prefabs/", "Tests/"]);
        Assert.Single(
            _content.Test.Entries,
            e => e.Type == LogType.Warning && e.Message == "Object '" + Crate + "' is out from pool"
        );
        // Destroying the pool root stands in for a change of scene: the pools are forgotten, but
        // the manager stays ready.
        _content.Scene.Find("Pool")!.Scene!.DestroyNow(_content.Scene.Find("Pool")!);
        Assert.False(PoolManager.Contains(Crate));
        Assert.True(PoolManager.ready);
    }

    /// <summary>
    /// Never ends by itself, so if the routine has stopped, CallFinish stopped it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class FinishThrower : Component
    {
        public bool sawStoppedRoutines;

        private void Finish()
        {
            // Counts the routines of the whole scene, so the test holds only while no other
            // component has one running. The result is stored before the throw, so that the test
            // can still read it.
            sawStoppedRoutines = Scene!.Routines.Count == 0;
            throw new InvalidOperationException("finish failed");
        }
    }

    private sealed class DestroysOnFinish : Component
    {
        /// <summary>
        /// Must be set before the owner is destroyed, since Finish uses it without a null check.
        /// </summary>
        public SceneObject? other;

        private void Finish() => SceneObjectExt.DestroyObject(other!);
    }

    private sealed class ArgsProbe : Component
    {
        public int number;
        public string text = "";

        /// <summary>
        /// Private like the other Init methods that are called, with parameters that match the
        /// types and order of the passed arguments.
        /// </summary>
        private void Init(int n, string t) => (number, text) = (n, t);
    }
}
