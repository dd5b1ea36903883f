/*
 * Checks that the scene system's kept list of behaviours stays equal to one built afresh from the
 * hierarchy. The seeded test applies RandomChange step after step, either directly between frames
 * or through Chaos from inside a frame, and compares the two lists after each step. RandomChange
 * draws from the shared `random` and works on `objects`, which Pick clears of dead entries before
 * choosing. The other test uses Reshuffle to destroy, move and create objects in the middle of one
 * frame's update walk, then checks who was updated.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>The journalled frame listing against one built from scratch, under random structural changes made
/// between frames and from inside the frame's own hooks.</summary>
public sealed class FrameListingTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// Holds what RandomChange itself made. The chaos object and the objects of the "Extra" scene
    /// never enter it, so Pick cannot choose them.
    /// </summary>
    private readonly List<SceneObject> objects = [];
    /// <summary>
    /// The seeded test replaces this before its first change, so the seed fixes the sequence of
    /// draws.
    /// </summary>
    private Random random = new(0);

    public FrameListingTests()
    {
        // Registered before any change because RandomChange loads the scene by this name.
        t.Host.Scenes.Register("Extra", _ =>
        {
            var root = new SceneObject("extra");
            root.AddComponent<Plain>();
            new SceneObject("extra child", root).AddComponent<Plain>();
        });
    }

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Listing_matches_a_rebuild_after_every_change(int seed)
    {
        random = new Random(seed);
        var chaos = new SceneObject("chaos").AddComponent<Chaos>();
        chaos.Owner = this;
        for (var step = 0; step < 400; step++)
        {
            // About one step in eight runs a frame; the others change the hierarchy between
            // frames.
            if (random.Next(8) == 0)
            {
                // Gives 0 to 3 changes per hook. With 3, Update and LateUpdate make three each, so
                // six changes pile up before the next comparison.
                chaos.Changes = random.Next(4);
                t.Host.RunFrames(1);
            }
            else
            {
                RandomChange();
            }
            AssertListingIsRebuilt(step);
        }
        // The host logs an exception thrown in a hook instead of passing it on, so failures inside
        // Chaos would show only here.
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_walk_is_not_disturbed_by_hooks_that_change_the_hierarchy()
    {
        // ToList matters: a lazy query would create six new objects each time it was enumerated.
        var probes = Enumerable.Range(0, 6).Select(i => new SceneObject("o" + i).AddComponent<Plain>()).ToList();
        // Sits on o1 behind its Plain, so the reshuffle happens with o0 and o1 already updated and
        // o2 to o5 still to come.
        var killer = probes[1].SceneObject.AddComponent<Reshuffle>();
        killer.Victim = probes[3].SceneObject;
        killer.Moved = probes[5].SceneObject;
        // Lets the probes start and gives the baseline counts while the reshuffle is not armed.
        t.Host.RunFrames(1);
        var before = probes.Select(p => p.Updates).ToList();

        killer.Armed = true;
        t.Host.RunFrames(1);

        // The destroyed one is passed over, the moved one updates once, the new one waits for its Start.
        Assert.Equal([1, 1, 1, 0, 1, 1], probes.Select((p, i) => p.Updates - before[i]));
        Assert.Equal(0, killer.Spawned!.Updates);
        t.Host.RunFrames(1);
        Assert.Equal(1, killer.Spawned.Updates);
        AssertListingIsRebuilt(0);
    }

    private void AssertListingIsRebuilt(int step)
    {
        // `kept` is the list maintained across changes, `rebuilt` the reference. The step number
        // serves only the failure message, which prints both lists by name.
        var kept = t.Host.Scenes.FrameBehaviours();
        var rebuilt = t.Host.Scenes.BuildListingFromScratch();
        if (!kept.SequenceEqual(rebuilt))
        {
            Assert.Fail("step " + step + ": kept [" + string.Join(", ", kept.Select(b => b.Name)) + "] but the hierarchy lists [" +
                string.Join(", ", rebuilt.Select(b => b.Name)) + "]");
        }
        // Each behaviour also stores its own position, which has to follow every insertion,
        // removal and move: the third entry must hold 2.
        for (var i = 0; i < kept.Count; i++)
        {
            Assert.Equal(i, kept[i].ListIndex);
        }
        // The late-update and draw steps walk these, in the listing's order.
        Assert.Equal(rebuilt.Where(b => b is Late or Chaos), t.Host.Scenes.LateUpdateBehaviours());
        Assert.Equal(rebuilt.Where(b => b is Renderer), t.Host.Scenes.FrameRenderers());
    }

    /// <summary>
    /// Returns null when nothing is left alive, so callers must cope with that. Dead entries go
    /// first, which keeps the random index on a living object.
    /// </summary>
    private SceneObject? Pick()
    {
        objects.RemoveAll(o => !o.IsAlive);
        return objects.Count == 0 ? null : objects[random.Next(objects.Count)];
    }

    /// <summary>
    /// Makes one change, called from the test loop or from a Chaos hook. Kinds with two case labels
    /// come up twice as often, 2 in 14 against 1 in 14. The object is picked before the kind, even
    /// for kinds that do not use it.
    /// </summary>
    internal void RandomChange()
    {
        var obj = Pick();
        switch (random.Next(14))
        {
            case 0:
            case 1:
                var root = new SceneObject("r" + objects.Count);
                objects.Add(root);
                // A draw of 3 matches no case and leaves a root without components, an object that
                // adds nothing to the listing.
                switch (random.Next(4))
                {
                    case 0:
                        root.AddComponent<Plain>();
                        break;
                    case 1:
                        root.AddComponent<Late>();
                        break;
                    case 2:
                        root.AddComponent<Drawn>();
                        break;
                }
                break;
            case 2:
            case 3:
                if (obj != null)
                {
                    var child = new SceneObject("c" + objects.Count, obj);
                    objects.Add(child);
                    child.AddComponent<Plain>();
                }
                break;
            case 4:
                if (obj != null)
                {
                    // Puts a component that is not a Behaviour in the middle of ones that are, so
                    // positions among components and positions in the listing differ.
                    obj.AddComponent<Plain>();
                    obj.AddComponent<NotABehaviour>();
                    obj.AddComponent<Drawn>();
                    obj.AddComponent<Late>();
                }
                break;
            case 5:
                // `obj` may be null here, as may the object or component in the next two cases.
                // The calls go ahead regardless, so both destroy methods have to accept null.
                EngineObject.Destroy(obj);
                break;
            case 6:
                EngineObject.DestroyImmediate(obj);
                break;
            case 7:
                var component = obj?.GetComponent<Plain>();
                if (random.Next(2) == 0)
                {
                    EngineObject.DestroyImmediate(component);
                }
                else
                {
                    EngineObject.Destroy(component);
                }
                break;
            case 8:
            case 9:
                // Toggling lets an object that dropped out come back later, possibly with children
                // that were changed meanwhile.
                obj?.SetActive(!obj.ActiveSelf);
                break;
            case 10:
                // One time in four the target is null, which moves the object to the top level.
                // Otherwise the second pick may return `obj` itself or one of its descendants.
                var target = random.Next(4) == 0 ? null : Pick();
                // Parenting an object to itself or to something below it would close a loop in the
                // hierarchy, so those picks are skipped.
                if (obj != null && !IsInTree(target, obj))
                {
                    obj.SetParent(target);
                }
                break;
            case 11:
                if (obj != null)
                {
                    // Draws -1 to 5, so the index can lie outside the sibling range: among three
                    // siblings only 0 to 2 are real positions.
                    obj.SiblingIndex = random.Next(-1, 6);
                }
                break;
            case 12:
                if (obj != null)
                {
                    // The pick may be a child, so the call goes to the root of its tree.
                    EngineObject.DontDestroyOnLoad(obj.Root);
                }
                break;
            case 13:
                // Without a loaded "Extra" the test short-circuits and a load follows. With one,
                // half the draws unload it and the other half load it again.
                var extra = t.Host.Scenes.GetSceneByName("Extra");
                if (extra != null && random.Next(2) == 0)
                {
                    t.Host.Scenes.UnloadSceneAsync(extra);
                }
                else
                {
                    t.Host.Scenes.LoadSceneAsync("Extra", random.Next(6) == 0 ? LoadSceneMode.Single : LoadSceneMode.Additive);
                }
                break;
        }
    }

    /// <summary>
    /// Climbs from `node` through its parents looking for `root`. The node counts as part of its
    /// own tree, and a null node gives false.
    /// </summary>
    private static bool IsInTree(SceneObject? node, SceneObject root)
    {
        for (var o = node; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Plain : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class NotABehaviour : Component
    {
    }

    private sealed class Late : Behaviour
    {
        public int LateUpdates { get; private set; }

        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Drawn : Renderer
    {
        public int Draws { get; private set; }

        protected internal override void Draw(Engine.Rendering.DrawList list) => Draws++;
    }

    /// <summary>Makes random changes from inside Update and LateUpdate.</summary>
    private sealed class Chaos : Behaviour
    {
        public FrameListingTests? Owner { get; set; }

        public int Changes { get; set; }

        /// <summary>
        /// Keeps this object through a Single load from RandomChange, so later frames can still
        /// make changes from inside hooks.
        /// </summary>
        protected internal override void Awake() => EngineObject.DontDestroyOnLoad(SceneObject);

        protected internal override void Update() => Change();

        protected internal override void LateUpdate() => Change();

        private void Change()
        {
            for (var i = 0; i < Changes; i++)
            {
                Owner?.RandomChange();
            }
        }
    }

    private sealed class Reshuffle : Behaviour
    {
        public bool Armed { get; set; }

        public SceneObject? Victim { get; set; }

        public SceneObject? Moved { get; set; }

        public Plain? Spawned { get; private set; }

        protected internal override void Update()
        {
            if (!Armed)
            {
                return;
            }
            // Disarmed before the changes, so the reshuffle happens once and the following frame
            // runs undisturbed.
            Armed = false;
            EngineObject.DestroyImmediate(Victim);
            Moved!.SetAsFirstSibling();
            Spawned = new SceneObject("spawned").AddComponent<Plain>();
            // Ends up ahead of the moved object, so both stand before the walk's current place.
            Spawned.SceneObject.SetAsFirstSibling();
        }
    }
}
