using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies.Anim;

/// <summary>Picks the baby's animations by group (one name of the group at random, so a care action looks different
/// from time to time), chooses the idles by the baby's needs and starts a view's needs check. It plays nothing
/// itself: every play goes to the view's animation component.</summary>
public sealed class PIXBabyAnimationManager : SceneSingleton<PIXBabyAnimationManager>
{
    /// <summary>The key of the manager's template (see <see cref="RegisterTemplate"/>).</summary>
    public const string TemplateKey = "PIXBabyAnimationManager";

    /// <summary>The group table shipped with the game.</summary>
    public const string TableAsset = "rigs/baby_animations.tsv";

    public Dictionary<string, List<string>> babyAnimationDic = new(StringComparer.Ordinal);

    /// <summary>The table's text, parsed at set-up.</summary>
    public string? BabyAnimationConfig;

    /// <summary>Draws the names; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The current baby's share of a need (at most 1), -1 without a baby. By default the baby manager's.</summary>
    public Func<NEED, double> NeedShare { get; set; } = need => PIXBabyManager.Instance is { } babies ? babies.GetCurrentNeedPercentage(need) : -1;

    protected override void InitSceneSingleton() => ParseAnimationConfig();

    public void ParseAnimationConfig() => babyAnimationDic = BabyAnimationGroups.Parse(BabyAnimationConfig, Host.Log);

    /// <summary>A uniformly drawn name of the group; null without such a group or with an empty one.</summary>
    public string? PickRandom(string groupId)
    {
        if (!babyAnimationDic.TryGetValue(groupId, out var names) || names.Count == 0)
        {
            return null;
        }
        return names[Random.Next(names.Count)];
    }

    private string? Play(IBabyAnimation anim, string group, bool loop, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(anim);
        var name = PickRandom(group);
        return name == null ? null : anim.PlayAnimation(name, loop, true, onComplete);
    }

    private string Queue(IBabyAnimation anim, string group)
    {
        var name = PickRandom(group) ?? "";
        if (name.Length > 0)
        {
            anim.AddWaitingListItem(new AnimationWaitingListItem(name, true));
        }
        return name;
    }

    public string? PlayDance(IBabyAnimation anim, bool loop) => Play(anim, "sitFreshDiaperDance", loop);

    public string? PlayDance(IBabyAnimation anim, Action? onAnimationComplate) => Play(anim, "sitFreshDiaperDance", false, onAnimationComplate);

    /// <summary>A dance once, then a happy idle of the view's pose loops.</summary>
    public string? PlayLevelUp(IBabyAnimation anim)
    {
        var played = Play(anim, "sitFreshDiaperDance", false);
        Queue(anim, anim.AnimationPos == BabyAnimationPos.STAND ? "standHappyIdles" : "sitHappyIdles");
        return played;
    }

    public string? PlayTickle(IBabyAnimation anim) => Play(anim, "sitTickles", false);

    public string? PlayLoved(IBabyAnimation anim) => Play(anim, "sitLoved", false);

    public string? PlayTriedCloth(IBabyAnimation anim) => Play(anim, "standTriedCloth", false);

    public string? PlayTriedHeadwear(IBabyAnimation anim) => Play(anim, "standTridHeadwear", false);

    public string? PlayTriedPantsShoes(IBabyAnimation anim) => Play(anim, "standTridPantsShoes", false);

    public string? PlayPurchasedCloths(IBabyAnimation anim) => Play(anim, "standPurchasedClothes", false);

    public string? PlayDrinkMilk(IBabyAnimation anim) => Play(anim, "sitDrinkMilk", false);

    public string? PlayWaitingForFood(IBabyAnimation anim) => Play(anim, "sitWaitingForFood", true);

    public string? PlaySoaping(IBabyAnimation anim) => Play(anim, "standSoaped", true);

    public string? PlayRinsing(IBabyAnimation anim) => Play(anim, "standRinsed", true);

    public string? PlayDrainwater(IBabyAnimation anim) => Play(anim, "standDrainwater", true);

    public string? PlayBathClean(IBabyAnimation anim) => Play(anim, "standBathClean", true);

    public (string? Played, string Queued) PlaychewingFood(IBabyAnimation anim, bool isLastBite) => Chew(anim, "sitChewing", isLastBite);

    public (string? Played, string Queued) PlaychewingLikeFood(IBabyAnimation anim, bool isLastBite) => Chew(anim, "sitChewingLike", isLastBite);

    public (string? Played, string Queued) PlaychewingDislikeFood(IBabyAnimation anim, bool isLastBite) => Chew(anim, "sitChewingDislike", isLastBite);

    private (string? Played, string Queued) Chew(IBabyAnimation anim, string group, bool isLastBite)
    {
        var played = Play(anim, group, false);
        return (played, isLastBite ? "" : Queue(anim, "sitWaitingForFood"));
    }

    public void PlayIdleAnimation(IBabyAnimation anim, bool ignoreNeeds)
    {
        var name = GetIdleAnimationName(anim, ignoreNeeds);
        if (name.Length > 0)
        {
            anim.PlayAnimation(name, false, true, null);
        }
    }

    /// <summary>An idle for the baby's mood in the view's pose; the empty text for a fixed pose or an empty group.</summary>
    public string GetIdleAnimationName(IBabyAnimation anim, bool ignoreNeeds)
    {
        ArgumentNullException.ThrowIfNull(anim);
        return GetIdleAnimationName(anim.AnimationPos, ignoreNeeds);
    }

    public string GetIdleAnimationName(BabyAnimationPos pos, bool ignoreNeeds)
    {
        if (pos == BabyAnimationPos.POSE)
        {
            return "";
        }
        var fill = ignoreNeeds ? 1 : BabyIdles.Fill(false, NeedShare(NEED.Fullness), NeedShare(NEED.Cleanliness), NeedShare(NEED.Happiness));
        return PickRandom(BabyIdles.MoodGroup(pos, fill)) ?? "";
    }

    /// <summary>One pick for each need at or below a quarter, then one of those drawn; the empty text when none is low.</summary>
    public string GetNeedBasedIdleAnimationName()
    {
        var picks = new List<string>(3);
        foreach (var need in BabyIdles.LowNeeds(NeedShare(NEED.Fullness), NeedShare(NEED.Cleanliness), NeedShare(NEED.Happiness)))
        {
            var name = GetIdleAnimationNameForNeed(need);
            if (!string.IsNullOrEmpty(name))
            {
                picks.Add(name);
            }
        }
        return picks.Count == 0 ? "" : picks[Random.Next(picks.Count)];
    }

    public string? GetIdleAnimationNameForNeed(NEED need) => PickRandom(BabyIdles.GroupForNeed(need));

    /// <summary>Starts the view's needs check with the needs idles as its source; the check lives on the view.</summary>
    public PixBabyNeedsCheck StartNeedsBasedIdle(IBabyAnimation anim)
    {
        ArgumentNullException.ThrowIfNull(anim);
        return PixBabyNeedsCheck.Start(anim, () => Exists(this) ? GetNeedBasedIdleAnimationName() : "");
    }

    /// <summary>Registers the manager's template on <paramref name="host"/>: the manager over the shipped group table.</summary>
    public static Template RegisterTemplate(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Register(TemplateKey, root =>
        {
            var manager = root.AddComponent<PIXBabyAnimationManager>();
            manager.BabyAnimationConfig = ReadTable(root.Host);
        });
    }

    private static string? ReadTable(GameHost host)
    {
        var text = host.Assets.LoadText(TableAsset)?.Text;
        if (text == null)
        {
            host.Log.Write(LogLevel.Warning, "Animation groups: no table at " + TableAsset + "; no group plays");
        }
        return text;
    }
}
