/*
 * Checks how ResourceStore finds, lists, caches, unloads and asynchronously loads resources. Each
 * test fills its own temporary ContentFolder, whose NoteLoader claims the "Notes" folder while
 * templates use the same .yaml extension elsewhere. The caching test depends on NoteLoader.Loads
 * and on what the garbage collector can still reach, so the order of its calls and the references
 * it holds matter.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Vardo.Engine.Content;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

public sealed class ResourceStoreTests
{
    [Fact]
    public void A_folder_lists_its_direct_resources_of_the_kind_in_ordinal_order()
    {
        using var content = ContentFolder.With(
            ("Notes/b.yaml", "text: b"),
            ("Notes/B.yaml", "text: B"),
            ("Notes/a10.yaml", "text: a10"),
            ("Notes/a2.yaml", "text: a2"),
            ("Notes/Deeper/c.yaml", "text: c"),
            ("Notes/readme.md", "not a resource")
        );

        // Ordinal order compares character codes: "B" comes before "a", and "a10" before "a2"
        // because '1' is less than '2'.
        Assert.Equal(["B", "a10", "a2", "b"], content.Store.LoadAll<Note>("Notes").Select(n => n.Text));
        Assert.Empty(content.Store.LoadAll<SceneObject>("Notes"));
        Assert.Equal(["Notes/B", "Notes/a10", "Notes/a2", "Notes/b"], content.Store.ListResources("Notes"));
        Assert.Equal(["Notes/Deeper"], content.Store.ListFolders("Notes"));
    }

    [Fact]
    public void A_file_belongs_to_the_loader_of_the_longest_scope()
    {
        using var content = ContentFolder.With(("Notes/Hi.yaml", "text: hi"), ("Card.yaml", "{}"));
        var store = content.Store;

        Assert.Equal("hi", store.Load<Note>("Notes/Hi")!.Text);
        // Asking for the wrong kind gives null, not an exception, even though the file exists.
        Assert.Null(store.Load<SceneObject>("Notes/Hi"));
        Assert.Null(store.Load<Note>("Card"));
        Assert.NotNull(store.Load<SceneObject>("Card"));
        Assert.True(store.Exists("Notes/Hi"));
        Assert.False(store.Exists<SceneObject>("Notes/Hi"));
        Assert.Null(store.Load<SceneObject>("Nowhere/Card"));
    }

    [Fact]
    public void A_path_found_once_is_served_again_and_one_not_found_is_looked_for_again()
    {
        using var content = ContentFolder.With(("Notes/Hi.yaml", "text: hi"));
        var store = content.Store;
        Assert.Null(store.Load<Note>("Notes/Later"));
        // The file appears only after the first lookup failed, so the second succeeds only if the
        // miss was not remembered.
        File.WriteAllText(Path.Combine(content.Root, "Notes", "Later.yaml"), "text: later");
        Assert.Equal("later", store.Load<Note>("Notes/Later")!.Text);
        var first = store.Load<Note>("Notes/Hi");
        Assert.Same(first, store.Load<Note>("Notes/Hi"));
        // A Note cached under this path must not answer a request for another kind.
        Assert.Null(store.Load<SceneObject>("Notes/Hi"));
    }

    /// <summary>
    /// The rows cover a step to the parent, a leading slash, a trailing slash, an empty segment and
    /// a drive letter. They throw, unlike a well-formed path that is merely missing, which gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("../Theme")]
    [InlineData("/etc/passwd")]
    [InlineData("Notes/")]
    [InlineData("Notes//Hi")]
    [InlineData("C:/x")]
    public void A_path_that_leaves_the_content_folder_is_refused(string path)
    {
        using var content = ContentFolder.With();
        Assert.Throws<ArgumentException>(() => content.Store.Load<Note>(path));
    }

    [Fact]
    public void Resources_are_cached_and_survive_unloading_while_in_use()
    {
        using var content = ContentFolder.With(("Notes/Hi.yaml", "text: hi"), ("Notes/Ho.yaml", "text: ho"));
        var store = content.Store;
        var held = store.Load<Note>("Notes/Hi");
        LoadAndDrop(store, "Notes/Ho");

        Assert.Same(held, store.Load<Note>("Notes/Hi"));
        // Hi and Ho were read once each; the second request for Hi came from the cache.
        Assert.Equal(2, content.Notes.Loads);
        // Only Ho is let go, since held still refers to Hi. Loading Ho again then raises the count
        // to 3.
        Assert.Equal(1, store.UnloadUnused());
        Assert.Same(held, store.Load<Note>("Notes/Hi"));
        LoadAndDrop(store, "Notes/Ho");
        Assert.Equal(3, content.Notes.Loads);
        GC.KeepAlive(held);
    }

    [Fact]
    public void A_folder_loads_asynchronously_from_a_routine_and_reports_a_faulty_file()
    {
        using var host = new TestHost();
        using var content = ContentFolder.With(
            ("Menu/A.yaml", "{}"),
            ("Menu/World/B.yaml", "Badge: { count: 1 }"),
            ("Menu/World/C.yaml", "Bagde: {}")
        );
        content.Store.Attach(host.Host);
        var loads = new List<ResourceLoad>();
        var runner = host.Scene.Create("Runner").AddComponent<Runner>();

        runner.StartRoutine(Preload(content.Store, loads, "Menu", "Menu/World/B", "Missing"));
        // Steps the host until the routine has recorded its three loads, failed ones included.
        host.Host.StepUntil(() => loads.Count == 3);

        Assert.All(loads, l => Assert.True(l.IsDone));
        // Loading "Menu" reaches into Menu/World, where C.yaml is faulty, yet Menu/A can still be
        // loaded afterwards.
        Assert.StartsWith("content/Menu/World/C.yaml:1: unknown component 'Bagde'", loads[0].Error);
        Assert.IsType<SceneObject>(loads[1].Result);
        Assert.Null(loads[1].Error);
        Assert.Equal("There is no resource or folder 'Missing' in content/.", loads[2].Error);
        Assert.NotNull(content.Store.Load<SceneObject>("Menu/A"));
    }

    /// <summary>
    /// Without inlining, the returned Note stays out of the caller's frame, where a leftover
    /// reference could keep it alive through UnloadUnused.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadAndDrop(ResourceStore store, string path) => store.Load<Note>(path);

    private static IEnumerator Preload(ResourceStore store, List<ResourceLoad> done, params string[] paths)
    {
        foreach (var path in paths)
        {
            var load = store.LoadAsync(path);
            // The routine resumes once the load is done, so the list follows the order of the
            // paths and the test can index it.
            yield return load;
            done.Add(load);
        }
    }

    private sealed class Runner : Component;
}
