using System.Globalization;
using System.Text;
using Engine.Core;

namespace Pimbolo.Activities;

/// <summary>One item of a <see cref="RandomSet"/>: a key and its weight.</summary>
public readonly record struct RandomSetItem(int Key, float Weight);

/// <summary>
/// The game's weighted random bag: whole-number keys with float weights, drawn with or without replacement. Items
/// are kept lightest first (equal weights in the order they were added); a draw walks them, taking away each weight
/// from a uniform value in [0, total], and the first item that takes it below 0 is drawn. A bag is a plain object;
/// each user owns its own. Adding, drawing and clearing reuse the bag's lists, so a bag refilled for every draw
/// allocates nothing once its lists have grown.
/// </summary>
public sealed class RandomSet
{
    /// <summary>True: a drawn item stays in the bag. False: it moves to <see cref="used"/> until returned.</summary>
    public bool replacement;

    /// <summary>The items that can be drawn, in walk order.</summary>
    public readonly List<RandomSetItem> items = [];

    /// <summary>The items drawn without replacement and not yet returned.</summary>
    public readonly List<RandomSetItem> used = [];

    /// <summary>Sum of the weights of <see cref="items"/>.</summary>
    public float totalItemWeight;

    /// <summary>Sum of the weights of <see cref="used"/>.</summary>
    public float totalUsedWeight;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>A bag drawing from <paramref name="random"/> (the host's source), or from a generator of its own.</summary>
    public RandomSet(IActivityRandom? random = null, bool replacement = false)
    {
        Random = random ?? new ActivityRandom(Environment.TickCount);
        this.replacement = replacement;
    }

    /// <summary>Where the draws come from.</summary>
    public IActivityRandom Random { get; set; }

    /// <summary>The number of items that can be drawn.</summary>
    public int count => items.Count;

    /// <summary>The same as <see cref="count"/>.</summary>
    public int remainingCount => items.Count;

    /// <summary>Appends an item and keeps the items sorted by weight, lightest first; the sort is stable, so equal
    /// weights keep the order in which they came.</summary>
    public void add(int key, float weight)
    {
        items.Add(new RandomSetItem(key, weight));
        totalItemWeight += weight;
        // A stable insertion sort in place: after an add the list is sorted but for the new last item (or, after a
        // return, for a sorted run followed by the returned items), so this is quick and allocates nothing.
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            if (!(items[j].Weight > item.Weight))
            {
                continue;
            }
            while (j >= 0 && items[j].Weight > item.Weight)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Adds every key from <paramref name="lowest"/> to <paramref name="highest"/> inclusive, weight 1 each.</summary>
    public void addIntRange(int lowest, int highest)
    {
        for (long key = lowest; key <= highest; key++)
        {
            add((int)key, 1);
        }
    }

    /// <summary>One draw: weighted, or with every item counting 1 when <paramref name="unweighted"/>. An empty bag
    /// gives key 0.</summary>
    public int roll(bool unweighted = false)
    {
        if (items.Count == 0)
        {
            return 0;
        }
        var max = unweighted ? items.Count : totalItemWeight;
        return rollAt(Random.Inclusive(max), unweighted);
    }

    /// <summary>The draw that the uniform value <paramref name="r"/> (from 0 to the total) selects, as
    /// <see cref="roll"/> makes it: the first item after whose weight r falls below 0; when none does (r on the total,
    /// or only zero weights), the first item. Without replacement the item is used up.</summary>
    public int rollAt(float r, bool unweighted = false)
    {
        if (items.Count == 0)
        {
            return 0;
        }
        var pick = 0;
        for (var i = 0; i < items.Count; i++)
        {
            r -= unweighted ? 1 : items[i].Weight;
            if (r < 0)
            {
                pick = i;
                break;
            }
        }
        var key = items[pick].Key;
        if (!replacement)
        {
            UseAt(pick);
        }
        return key;
    }

    /// <summary>Moves <paramref name="item"/> from the items to the end of <see cref="used"/>; nothing when it is not
    /// among the items.</summary>
    public void use(RandomSetItem item)
    {
        var index = items.IndexOf(item);
        if (index >= 0)
        {
            UseAt(index);
        }
    }

    /// <summary>Returns <paramref name="item"/> from <see cref="used"/> to the end of the items (not sorted); nothing
    /// when it was not used.</summary>
    public void replace(RandomSetItem item)
    {
        var index = used.IndexOf(item);
        if (index < 0)
        {
            return;
        }
        used.RemoveAt(index);
        items.Add(item);
        totalUsedWeight -= item.Weight;
        totalItemWeight += item.Weight;
    }

    /// <summary>Returns every used item, in order, to the end of the items (not sorted).</summary>
    public void reset()
    {
        items.AddRange(used);
        totalItemWeight += totalUsedWeight;
        used.Clear();
        totalUsedWeight = 0;
    }

    /// <summary>Empties the bag.</summary>
    public void clear()
    {
        items.Clear();
        used.Clear();
        totalItemWeight = 0;
        totalUsedWeight = 0;
    }

    /// <summary>The weight of the first item with <paramref name="key"/> that can be drawn; 0 when none (used items
    /// are not seen).</summary>
    public float getWeight(int key)
    {
        foreach (var item in items)
        {
            if (item.Key == key)
            {
                return item.Weight;
            }
        }
        return 0;
    }

    /// <summary>Returns every used item, then draws (weighted) up to <paramref name="count"/> keys while any item is
    /// left; the keys in draw order.</summary>
    public List<int> stream(int count)
    {
        reset();
        var keys = new List<int>(Math.Max(0, Math.Min(count, 64)));
        while (items.Count > 0 && keys.Count < count)
        {
            keys.Add(roll());
        }
        return keys;
    }

    /// <summary>A uniform whole number from <paramref name="lowest"/> to <paramref name="highest"/> inclusive. A range
    /// whose highest end is below its lowest answers the lowest and warns.</summary>
    public static int singleInRange(int lowest, int highest) => singleInRange(SharedRandom(), lowest, highest);

    /// <summary>The same over the first and the last value of <paramref name="values"/>, each taken as a whole
    /// number. An empty list answers 0 and warns.</summary>
    public static int singleInRange(IReadOnlyList<float> values)
    {
        if (values == null || values.Count == 0)
        {
            Log.Warning("RandomSet.singleInRange: an empty range; 0 is answered.");
            return 0;
        }
        return singleInRange((int)values[0], (int)values[^1]);
    }

    /// <summary><see cref="singleInRange(int, int)"/> drawing from <paramref name="random"/>.</summary>
    public static int singleInRange(IActivityRandom random, int lowest, int highest)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (highest < lowest)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "RandomSet.singleInRange: the range {0} to {1} is reversed; {0} is answered.", lowest, highest));
            return lowest;
        }
        var span = (long)highest - lowest + 1;
        return (int)(lowest + (random.NonNegative() % span));
    }

    /// <summary>Logs the keys that can be drawn, then those used.</summary>
    public void printBuckets()
    {
        Log.Info(Bucket("avail( ", items));
        Log.Info(Bucket("used( ", used));
    }

    private static string Bucket(string title, List<RandomSetItem> list)
    {
        var text = new StringBuilder(title);
        foreach (var item in list)
        {
            text.Append(item.Key.ToString(CultureInfo.InvariantCulture)).Append(", ");
        }
        return text.Append(')').ToString();
    }

    private void UseAt(int index)
    {
        var item = items[index];
        items.RemoveAt(index);
        used.Add(item);
        totalItemWeight -= item.Weight;
        totalUsedWeight += item.Weight;
    }

    // The static draws take the current host's source (a static facade); without a running host, a generator of
    // their own.
    private static IActivityRandom SharedRandom() =>
        Current is { } host ? ActivityRandom.For(host) : new ActivityRandom(Environment.TickCount);
}
