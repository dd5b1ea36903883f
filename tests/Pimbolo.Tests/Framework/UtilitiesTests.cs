/*
 * Checks small helpers for dictionaries, English ordinals, seeded shuffling, scene object lifetime
 * and deep copying by calling each one directly. The lifetime tests need a running GameHost,
 * because destruction may wait for a frame; they ask for the destruction, run a frame and then
 * look whether the object still exists. The copying tests build a graph in MakeReward, copy it,
 * and either change the copy and inspect the source or inspect the copy itself. The nested types
 * of DeepCloneTests are the shapes to be copied, and ObjectHelperTests borrows one of them, Bag,
 * to put an engine object into a graph.
 */
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Framework;

public sealed class UtilitiesTests
{
    [Fact]
    public void GetOrDefault_adds_the_default_on_a_miss_and_then_returns_the_stored_value()
    {
        var seen = new Dictionary<int, bool>();

        Assert.False(seen.GetOrDefault(4, false));
        Assert.True(seen.ContainsKey(4));
        seen[4] = true;
        // The default passed here is false, so true can only come from the stored entry.
        Assert.True(seen.GetOrDefault(4, false));
        Assert.Single(seen);
    }

    [Fact]
    public void SetOrAdd_replaces_or_adds()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };

        d.SetOrAdd("a", 2);
        d.SetOrAdd("b", 3);

        // Dictionaries are compared by their entries, so the order of insertion does not matter
        // here.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 }, d);
    }

    /// <summary>
    /// 11 to 13 and 111 to 112 take "th" although 1, 2 and 3 take their own suffixes, so the last
    /// two digits must be looked at before the last one. Negative numbers take "th" whatever their
    /// digits: 21 gives "st" but -21 gives "th".
    /// </summary>
    [Theory]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(111, "th")]
    [InlineData(112, "th")]
    [InlineData(1, "st")]
    [InlineData(21, "st")]
    [InlineData(101, "st")]
    [InlineData(2, "nd")]
    [InlineData(22, "nd")]
    [InlineData(3, "rd")]
    [InlineData(23, "rd")]
    [InlineData(0, "th")]
    [InlineData(4, "th")]
    [InlineData(-1, "th")]
    [InlineData(-21, "th")]
    public void AddOrdinal_gives_the_english_suffix(int num, string suffix) => Assert.Equal(suffix, Ordinal.AddOrdinal(num));

    /// <summary>
    /// 1103 ends in 03, not 13, so it takes "rd", and the suffix follows the grouped digits.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(12, "12th")]
    [InlineData(22, "22nd")]
    [InlineData(1103, "1,103rd")]
    [InlineData(1000000, "1,000,000th")]
    [InlineData(0, "0th")]
    public void GetOrdinalFormat_groups_digits_the_invariant_way(int num, string text) => Assert.Equal(text, Ordinal.GetOrdinalFormat(num));

    [Fact]
    public void Shuffle_with_a_seed_repeats_and_keeps_every_item()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();

        first.Shuffle(7);
        second.Shuffle(7);

        Assert.Equal(first, second);
        // Sorting undoes the shuffle, so a lost or doubled item would show up here.
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        // This rests on seed 7 moving at least one of the 20 items; another seed or algorithm has
        // to keep that true.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_leaves_short_lists_alone(int count)
    {
        // A count of 0 gives an empty list and 1 gives just [5], so neither the seeded nor the
        // unseeded call has anything to swap.
        var list = Enumerable.Range(5, count).ToList();

        list.Shuffle(3);
        list.Shuffle();

        Assert.Equal(Enumerable.Range(5, count), list);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 6)]
    public void Shuffle_can_give_every_order_including_the_original(int count, int orders)
    {
        // Each order is stored as joined text, so the set's size is the number of distinct orders
        // met: 2! = 2 and 3! = 6. A shuffle that never let an item stay in its place would reach
        // only "1,0" for two items and fail both checks.
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 300; seed++)
        {
            var list = Enumerable.Range(0, count).ToList();
            list.Shuffle(seed);
            seen.Add(string.Join(",", list));
        }

        Assert.Equal(orders, seen.Count);
        Assert.Contains(string.Join(",", Enumerable.Range(0, count)), seen);
    }
}

public sealed class ObjectHelperTests
{
    [Fact]
    public void SafeDestroy_defers_while_the_host_runs_and_returns_null()
    {
        using var host = new GameHost();
        var obj = new SceneObject("Doomed");

        var cleared = obj.SafeDestroy();

        Assert.Null(cleared);
        // The call has already returned null while the object still exists; the frame run next is
        // what removes it.
        Assert.True(EngineObject.Exists(obj));
        host.RunFrames(1);
        Assert.False(EngineObject.Exists(obj));
    }

    [Fact]
    public void SafeDestroy_destroys_at_once_when_no_frame_will_follow()
    {
        using var host = new GameHost();
        var obj = new SceneObject("Doomed");
        // After Quit the test runs no more frames, so a deferred destruction would leave the
        // object existing at the check below.
        host.Quit();

        obj.SafeDestroy();

        Assert.False(EngineObject.Exists(obj));
    }

    [Fact]
    public void SafeDestroySceneObject_destroys_the_whole_object_and_accepts_absent_components()
    {
        using var host = new GameHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        // The component sits on the root, so destroying through it must take the root and, with
        // it, the child.
        var marker = root.AddComponent<PlainProbe>();

        Assert.Null(marker.SafeDestroySceneObject());
        host.RunFrames(1);
        Assert.False(EngineObject.Exists(root));
        Assert.False(EngineObject.Exists(child));

        // The component's object is gone by now, and the next call has no component at all. A null
        // receiver can be used because this is an extension method call, and both cases must
        // return null without throwing.
        Assert.Null(marker.SafeDestroySceneObject());
        Assert.Null(((PlainProbe?)null).SafeDestroySceneObject());
    }

    [Fact]
    public void GetOrAddComponent_returns_the_existing_component_or_adds_one_to_the_carrying_object()
    {
        using var host = new GameHost();
        var obj = new SceneObject("Holder");
        var marker = obj.AddComponent<PlainProbe>();

        Assert.Same(marker, SceneObjectExtensions.GetOrAddComponent<PlainProbe>(obj));
        // The receiver is a component this time, so the new component has to land on the object
        // that carries it.
        var added = SceneObjectExtensions.GetOrAddComponent<BusReceiver>(marker);
        Assert.Same(obj, added.SceneObject);
        Assert.Same(added, SceneObjectExtensions.GetOrAddComponent<BusReceiver>(marker));
        // One PlainProbe and one BusReceiver: the repeated lookups added nothing.
        Assert.Equal(2, obj.Components.Count);
    }

    [Fact]
    public void DeepClone_refuses_engine_objects_which_belong_to_their_host()
    {
        using var host = new GameHost();
        // The list is typed as object, so the refusal has to come from the runtime type of an
        // element met during the walk, not from the type of the root.
        var bag = new DeepCloneTests.Bag { Items = [1, new SceneObject("Baby")] };

        var ex = Assert.Throws<NotSupportedException>(() => Utils.DeepClone(bag));
        Assert.Contains(typeof(SceneObject).FullName!, ex.Message, StringComparison.Ordinal);
    }
}

public sealed class DeepCloneTests
{
    public sealed class Cost
    {
        public string Currency = "";
        public int Amount;
    }

    /// <summary>
    /// Copying this struct by value would still share its Tags list, so a copy has to go into the
    /// fields of structs too.
    /// </summary>
    public struct Slot
    {
        public int Index;
        public List<string> Tags;
    }

    /// <summary>
    /// Its properties can only be set during initialisation, and Parent nests a second record, so
    /// the copy must fill members that ordinary code cannot assign.
    /// </summary>
    public sealed record Profile(string Name, List<string> Tags)
    {
        public Profile? Parent { get; init; }
    }

    public sealed class Reward
    {
        private readonly List<string> notes = [];

        public List<Cost> Costs = [];
        public Dictionary<string, List<int>> Tiers = [];
        public int[] Counts = [];
        public Cost[,] Board = new Cost[2, 2];
        public Cost? SameAsFirst;
        public Reward? Self;
        public Slot Slot;
        /// <summary>
        /// Declared as object, so only the runtime type tells that there is a list to copy.
        /// </summary>
        public object? Boxed;
        public Profile? Profile;

        public List<string> Notes => notes;
    }

    public sealed class Key
    {
        public string Id = "";
    }

    /// <summary>
    /// Builds one object that holds each shape the copy must handle. The first cost is reachable
    /// both through Costs and SameAsFirst, and Self points back to the reward, which is why it is
    /// assigned after construction.
    /// </summary>
    private static Reward MakeReward()
    {
        var cost = new Cost { Currency = "gems", Amount = 5 };
        var reward = new Reward
        {
            Costs = [cost, new Cost { Currency = "coins", Amount = 10 }],
            Tiers = { ["gold"] = [1, 2, 3] },
            Counts = [4, 5],
            SameAsFirst = cost,
            Slot = new Slot { Index = 3, Tags = ["a"] },
            Boxed = new List<int> { 9 },
            Profile = new Profile("Mama", ["kind"]) { Parent = new Profile("Grandma", []) },
        };
        reward.Board[1, 0] = new Cost { Currency = "energy", Amount = 1 };
        reward.Self = reward;
        reward.Notes.Add("secret");
        return reward;
    }

    [Fact]
    public void The_copy_shares_nothing_mutable_with_the_source()
    {
        var source = MakeReward();

        var copy = Utils.DeepClone(source);
        // Each change below reaches one member of the copy. If the copy shared that member, the
        // matching assertion on the source would see the new value, such as 99 in place of 5.
        copy.Costs[0].Amount = 99;
        copy.Costs.Add(new Cost());
        copy.Tiers["gold"].Add(4);
        copy.Counts[0] = 0;
        copy.Board[1, 0].Amount = 7;
        copy.Slot.Tags.Add("b");
        ((List<int>)copy.Boxed!).Add(10);
        copy.Profile!.Tags.Add("loud");
        copy.Profile.Parent!.Tags.Add("old");
        copy.Notes.Add("copied");

        Assert.Equal(5, source.Costs[0].Amount);
        Assert.Equal(2, source.Costs.Count);
        Assert.Equal([1, 2, 3], source.Tiers["gold"]);
        Assert.Equal([4, 5], source.Counts);
        Assert.Equal(1, source.Board[1, 0].Amount);
        Assert.Equal(["a"], source.Slot.Tags);
        Assert.Equal([9], (List<int>)source.Boxed!);
        Assert.Equal(["kind"], source.Profile!.Tags);
        Assert.Empty(source.Profile.Parent!.Tags);
        Assert.Equal(["secret"], source.Notes);
    }

    [Fact]
    public void The_copy_keeps_values_shared_references_and_cycles()
    {
        var copy = Utils.DeepClone(MakeReward());

        Assert.Equal("gems", copy.Costs[0].Currency);
        Assert.Equal(10, copy.Costs[1].Amount);
        Assert.Equal(3, copy.Slot.Index);
        Assert.Equal("Grandma", copy.Profile!.Parent!.Name);
        Assert.Equal(["secret"], copy.Notes);
        // MakeReward fills only cell [1, 0], so this one must stay null.
        Assert.Null(copy.Board[0, 0]);
        // One source instance reached by two paths must become one copied instance, not two equal
        // ones.
        Assert.Same(copy.Costs[0], copy.SameAsFirst);
        Assert.Same(copy, copy.Self);
    }

    [Fact]
    public void Dictionaries_keyed_by_identity_still_find_their_copied_keys()
    {
        var key = new Key { Id = "k" };
        // Key overrides neither Equals nor GetHashCode, so it hashes by identity. The copied key
        // has another identity, and the entry must be filed under it or the lookup below would
        // miss.
        var source = new Dictionary<Key, int> { [key] = 1 };
        // "BATH" matches "Bath" only if the copy takes over the comparer as well as the items.
        var set = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Bath" };

        var copy = Utils.DeepClone(source);
        var setCopy = Utils.DeepClone(set);

        var copiedKey = Assert.Single(copy.Keys);
        Assert.NotSame(key, copiedKey);
        Assert.Equal(1, copy[copiedKey]);
        Assert.Contains("BATH", setCopy);
    }

    [Fact]
    public void Null_copies_to_null() => Assert.Null(Utils.DeepClone<Reward?>(null));

    public sealed class WithCallback
    {
        public Action? Done;
    }

    public sealed class Bag
    {
        public List<object> Items = [];
    }

    [Fact]
    public void A_graph_that_cannot_be_copied_fails_to_the_caller()
    {
        var ex = Assert.Throws<NotSupportedException>(() => Utils.DeepClone(new WithCallback { Done = () => { } }));
        // The message names the type and the member that stopped the copy, which lets a caller
        // find it in a large graph.
        Assert.Contains("WithCallback.Done", ex.Message, StringComparison.Ordinal);

        // A Type object inside the list is refused although the bag around it can be copied.
        Assert.Throws<NotSupportedException>(() => Utils.DeepClone(new Bag { Items = [typeof(Reward)] }));
        Assert.Throws<NotSupportedException>(() => Utils.DeepClone(new MemoryStream()));
    }
}
