/*
 * Exercises the scene-bound and the self-creating singleton base classes on a running GameHost, by
 * way of small probe components. A test makes its host first, then scene objects, and compares the
 * static Instance with the component it created; the call list of a probe shows which hooks ran
 * and in what order. Frames run only when a test asks for them, so it can look at the state
 * between creation, registration and Start. The closing theory covers PersistentSceneObject, which
 * carries a target over scene loads.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Framework;

/// <summary>
/// Records its set-up hook and two lifecycle hooks as they run, so a test can tell a set-up that
/// never ran from one that ran twice or too late.
/// </summary>
public sealed class SingletonProbe : SceneSingleton<SingletonProbe>
{
    /// <summary>
    /// Kept per component and not static, so a rejected duplicate can be checked apart from the
    /// registered one.
    /// </summary>
    public List<string> Calls { get; } = [];

    protected override void InitSceneSingleton() => Calls.Add("init");

    protected override void OnEnable() => Calls.Add("enable");

    protected override void Start() => Calls.Add("start");
}

public sealed class SelfCreatingProbe : SelfCreatingSingleton<SelfCreatingProbe>
{
}

/// <summary>
/// Has no singleton behaviour. It sits beside a duplicate to show that the whole object is
/// destroyed and not just the singleton component.
/// </summary>
public sealed class PlainProbe : Component
{
}

public sealed class SceneSingletonTests
{
    /// <summary>
    /// The sink is attached before any scene object exists, so warnings raised during creation are
    /// captured too. The caller owns the host; a deconstructed variable can't be declared with
    /// using, hence the extra _host variable in the tests.
    /// </summary>
    private static (GameHost Host, CaptureLogSink Log) NewHost()
    {
        var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        return (host, log);
    }

    /// <summary>
    /// Loading is asynchronous, so this runs frames until the operation is done; a check made right
    /// after the call could still see the old scene. The scene name must already be registered on
    /// this host.
    /// </summary>
    private static void Load(GameHost host, string scene, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = host.Scenes.LoadSceneAsync(scene, mode)!;
        Assert.True(host.RunUntil(() => op.IsDone));
    }

    [Fact]
    public void Instance_is_null_before_the_object_exists_and_the_created_object_registers_itself()
    {
        var (host, _) = NewHost();
        using var _host = host;

        Assert.Null(SingletonProbe.Instance);

        var manager = new SceneObject("Manager").AddComponent<SingletonProbe>();

        // The search already failed once, so this can only be the registration of the creation hook.
        Assert.Same(manager, SingletonProbe.Instance);
        // Start comes with the first frame. The tests that run no frame see only "init" and
        // "enable".
        host.RunFrames(1);
        Assert.Equal(["init", "enable", "start"], manager.Calls);
    }

    [Fact]
    public void A_failed_search_is_not_repeated_while_a_found_object_is_stored_before_its_creation_hook()
    {
        var (host, _) = NewHost();
        using var _host = host;
        // Leaves a failed search behind on purpose: that memory is what makes the next read return
        // null although the object is in the scene by then.
        Assert.Null(SingletonProbe.Instance);

        // Creation hooks wait until construction ends: the object is in the scene but not registered yet.
        host.BeginConstruction();
        var manager = new SceneObject("Manager").AddComponent<SingletonProbe>();
        Assert.Null(SingletonProbe.Instance);
        // Ending construction runs the waiting hook, which registers the object in spite of the
        // remembered failure.
        host.EndConstruction();

        Assert.Same(manager, SingletonProbe.Instance);
        Assert.Equal(["init", "enable"], manager.Calls);
    }

    [Fact]
    public void A_search_finds_an_unregistered_object_which_then_registers_and_sets_up_once()
    {
        var (host, log) = NewHost();
        using var _host = host;

        host.BeginConstruction();
        var manager = new SceneObject("Manager").AddComponent<SingletonProbe>();
        // Nothing was searched on this host before, so this read really looks, and finds the
        // object ahead of its creation hook.
        Assert.Same(manager, SingletonProbe.Instance);
        host.EndConstruction();

        Assert.Same(manager, SingletonProbe.Instance);
        // The object was reached twice, by the search and by its own hook. One "init" and no
        // warning show that the hook accepts itself as the stored instance and doesn't take it for
        // a duplicate.
        Assert.Equal(["init", "enable"], manager.Calls);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_second_object_is_destroyed_whole_with_one_warning_and_the_first_stays_registered()
    {
        var (host, log) = NewHost();
        using var _host = host;
        var first = new SceneObject("First").AddComponent<SingletonProbe>();

        var secondObject = new SceneObject("Second");
        var marker = secondObject.AddComponent<PlainProbe>();
        var second = secondObject.AddComponent<SingletonProbe>();
        host.RunFrames(1);

        Assert.False(EngineObject.Exists(secondObject));
        Assert.False(EngineObject.Exists(marker));
        // The duplicate is turned away before its set-up hook. Its list can still be read because
        // the managed object outlives the destroyed engine object.
        Assert.DoesNotContain("init", second.Calls);
        Assert.Same(first, SingletonProbe.Instance);
        Assert.Equal(["init", "enable", "start"], first.Calls);
        var warning = Assert.Single(log.Warnings);
        // The warning opens with the name of the rejected object and closes with the name of the
        // one that stays.
        Assert.StartsWith("Second - ", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("(First)", warning.Message, StringComparison.Ordinal);
        Assert.Contains("First", warning.ContextName, StringComparison.Ordinal);
    }

    [Fact]
    public void After_its_scene_is_unloaded_the_instance_is_gone_until_another_object_registers()
    {
        var (host, _) = NewHost();
        using var _host = host;
        // The builder runs again for each load of Room and makes a new Manager, which is why the
        // two instances must differ.
        host.Scenes.Register("Room", _ => new SceneObject("Manager").AddComponent<SingletonProbe>());
        host.Scenes.Register("Hall", _ => { });

        Load(host, "Room");
        var first = SingletonProbe.Instance;
        Assert.NotNull(first);
        Assert.Equal("init", first.Calls[0]);

        // Single mode unloads Room, and the manager goes with it.
        Load(host, "Hall");
        Assert.Null(SingletonProbe.Instance);

        Load(host, "Room", LoadSceneMode.Additive);
        var second = SingletonProbe.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal("init", second.Calls[0]);
    }

    [Fact]
    public void Set_up_runs_inside_instantiation_before_any_caller_can_load_the_manager()
    {
        var (host, _) = NewHost();
        using var _host = host;
        var template = host.Templates.Register("ManagerTemplate", root => root.AddComponent<SingletonProbe>());

        var obj = EngineObject.Instantiate(template);

        // No frame or other host call lies between Instantiate and this check, so both hooks must
        // have run before Instantiate returned.
        Assert.Equal(["init", "enable"], obj.GetComponent<SingletonProbe>()!.Calls);
        Assert.Same(obj.GetComponent<SingletonProbe>(), SingletonProbe.Instance);
    }

    [Fact]
    public void Every_host_starts_with_no_instance_and_no_failed_search()
    {
        using (new GameHost())
        {
            // Leaves a registered instance behind when the host is disposed; the next host must
            // not see it.
            new SceneObject("Manager").AddComponent<SingletonProbe>();
            Assert.NotNull(SingletonProbe.Instance);
        }
        using (var host = new GameHost())
        {
            Assert.Null(SingletonProbe.Instance);
        }
        // The second host ended with a failed search. Had that carried over, the read during
        // construction below would give null instead of finding the object.
        using (var host = new GameHost())
        {
            host.BeginConstruction();
            var manager = new SceneObject("Manager").AddComponent<SingletonProbe>();
            Assert.Same(manager, SingletonProbe.Instance);
            host.EndConstruction();
        }
    }

    [Fact]
    public void Self_creating_access_makes_one_persistent_object_that_outlives_scene_loads()
    {
        var (host, _) = NewHost();
        using var _host = host;
        host.Scenes.Register("Hall", _ => { });
        // Has to be asked before Instance is read: this property only reports, while reading
        // Instance creates the object.
        Assert.False(SelfCreatingProbe.InstanceExists);

        var service = SelfCreatingProbe.Instance;

        Assert.NotNull(service);
        Assert.True(SelfCreatingProbe.InstanceExists);
        Assert.Equal(typeof(SelfCreatingProbe).FullName + "_(self-generated)", service.SceneObject.Name);
        Assert.True(service.SceneObject.IsPersistent);
        Load(host, "Hall");
        Load(host, "Hall");
        Assert.Same(service, SelfCreatingProbe.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SelfCreatingProbe>());
    }

    [Fact]
    public void Self_creating_access_after_quitting_began_returns_null_and_creates_nothing()
    {
        var (host, log) = NewHost();
        using var _host = host;
        // Must come before the first access, because an object created earlier would hide the path
        // that refuses to create one.
        host.Quit();

        Assert.Null(SelfCreatingProbe.Instance);
        Assert.False(SelfCreatingProbe.InstanceExists);
        Assert.Empty(EngineObject.FindObjectsOfType<SelfCreatingProbe>());
        Assert.True(log.Contains("Not generating at edit-time.", LogLevel.Info));
    }

    [Fact]
    public void Self_creating_access_uses_a_single_object_found_in_the_scenes()
    {
        var (host, log) = NewHost();
        using var _host = host;
        var placed = new SceneObject("Placed").AddComponent<SelfCreatingProbe>();

        Assert.Same(placed, SelfCreatingProbe.Instance);
        Assert.True(log.Contains("instances[0] = Placed (this is okay)", LogLevel.Info));
        Assert.Single(EngineObject.FindObjectsOfType<SelfCreatingProbe>());
    }

    [Fact]
    public void Self_creating_access_with_two_objects_logs_the_error_and_uses_the_later_one()
    {
        var (host, log) = NewHost();
        using var _host = host;
        new SceneObject("A").AddComponent<SelfCreatingProbe>();
        // Creation order decides the result: A is listed at index 0, B at index 1, and the last
        // entry is used. Unlike a duplicate scene singleton, A is not destroyed, so two objects
        // remain.
        var later = new SceneObject("B").AddComponent<SelfCreatingProbe>();

        Assert.Same(later, SelfCreatingProbe.Instance);
        var error = Assert.Single(log.Errors);
        Assert.Equal(typeof(SelfCreatingProbe).FullName + " found: 2 (more details below)\n instances[0] = A\n instances[1] = B", error.Message);
        Assert.Equal(2, EngineObject.FindObjectsOfType<SelfCreatingProbe>().Count);
    }

    /// <summary>
    /// In the first row the component sits on Root, in the second on Child but acting for Root;
    /// both times Root survives with Child below it. In the third row Child is detached and
    /// survives alone, while Root goes with its scene.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, bool> PersistenceCases => new()
    {
        // on child, make root persistent, unparent, name of the marked object, whether the root survives
        { false, false, false, "Root (Persistent)", true },
        { true, true, false, "Root (Persistent)", true },
        { true, false, true, "Child (Persistent)", false },
    };

    [Theory]
    [MemberData(nameof(PersistenceCases))]
    public void Persistent_scene_object_keeps_its_target_across_scene_loads(bool onChild, bool makeRoot, bool unparent, string markedName, bool rootSurvives)
    {
        var (host, _) = NewHost();
        using var _host = host;
        // Both are assigned by the scene builder, so they hold objects only once Level has loaded.
        SceneObject root = null!;
        SceneObject child = null!;
        host.Scenes.Register("Level", _ =>
        {
            root = new SceneObject("Root");
            child = new SceneObject("Child", root);
            var keeper = (onChild ? child : root).AddComponent<PersistentSceneObject>();
            keeper.makeRootPersistent = makeRoot;
            keeper.unparentFromRootOnStart = unparent;
        });
        host.Scenes.Register("Hall", _ => { });

        Load(host, "Level");
        // This Single load is the real trial: whatever still belongs to Level is discarded here.
        Load(host, "Hall");
        host.RunFrames(1);

        Assert.True(EngineObject.Exists(child));
        Assert.Equal(rootSurvives, EngineObject.Exists(root));
        // Picks the top of what survived, Root with Child under it or Child alone, so the marked
        // object has no parent in either case.
        var marked = rootSurvives ? root : child;
        Assert.Equal(markedName, marked.Name);
        Assert.True(marked.IsPersistent);
        Assert.Null(marked.Parent);
        Assert.Same(host.Scenes.PersistentScene, child.Scene);
    }
}
