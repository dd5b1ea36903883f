using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Art;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;

namespace Pimbolo.Babies;

/// <summary>
/// The checks a baby's three stored records pass when they load, so that one bad value never costs the player the
/// baby. A record is filed only under its own key: one that names another baby is kept aside and loads as the baby
/// it is filed under, one without a key takes it. A value out of its range is refused alone (one warning; its
/// default, or the nearest value in range, stands; the rest of the record is kept): a level from 0 to the highest
/// (a level past the table's last row plays as the last row), needs from 0 to the capacity of the level, names at most 64
/// characters without control characters, a birth time that is a date, and the look's race, skins and skin tone
/// from the rig's own (an unknown one takes the first of its kind, so a baby is never drawn without a body).
/// </summary>
internal static class BabyRecordChecks
{
    // The latest time a DateTimeOffset holds, in Unix seconds.
    private const long MaxUnixSeconds = 253_402_300_799;

    /// <summary>The stored record of the baby filed under <paramref name="babyKey"/>. <paramref name="repaired"/> is
    /// called when a value was mended, so the caller stores the mended record.</summary>
    public static StoredRecord<OrderedDictionary<string, object?>?> Baby(GameHost host, string babyKey, Action repaired)
    {
        var mend = new Mend(repaired);
        return new("the baby record", mend.Reading((string text, out OrderedDictionary<string, object?>? value, out string? problem) => ReadOwn(text, babyKey, out value, out problem)))
        {
            WhenPartial = "the baby loads with what reads",
            WhenRefused = "the baby is not loaded",
            Check = (record, refused) => mend.Checking(record, refused, (r, found) => CheckBaby(host, babyKey, r, found)),
        };
    }

    /// <summary>The stored look of a baby.</summary>
    public static StoredRecord<OrderedDictionary<string, object?>?> Look(GameHost host, Action repaired)
    {
        var mend = new Mend(repaired);
        return new("the baby's look", mend.Reading(ReadForgiving))
        {
            WhenPartial = "the look loads with what reads",
            WhenRefused = "the look keeps its values",
            Check = (record, refused) => mend.Checking(record, refused, (r, found) => CheckLook(host, r, found)),
        };
    }

    /// <summary>Completes a look that is not stored or did not read from the rig: every race, skin or skin tone it
    /// lacks takes the first of its kind. True when that changed anything.</summary>
    public static bool CompleteLook(GameHost host, OrderedDictionary<string, object?> look)
    {
        var found = new List<string>();
        CheckLook(host, look, found);
        return found.Count > 0;
    }

    /// <summary>The stored outfit of a baby: names of garments, each a short clean text.</summary>
    public static StoredRecord<OrderedDictionary<string, object?>?> Outfit(Action repaired)
    {
        var mend = new Mend(repaired);
        return new("the baby's outfit", mend.Reading(ReadForgiving))
        {
            WhenPartial = "the outfit loads with what reads",
            WhenRefused = "the outfit keeps its values",
            Check = (record, refused) => mend.Checking(record, refused, (r, found) =>
            {
                foreach (var key in r.Keys.ToArray())
                {
                    CheckId(r, key, found);
                }
            }),
        };
    }

    /// <summary>One load's mending: a text that read only in part is kept aside and logged by the store, and what
    /// read is stored mended; a value refused by a check is one warning, unless the text was damaged already (its one
    /// error line covers it).</summary>
    private sealed class Mend(Action repaired)
    {
        private bool textDamaged;

        public StoredTextReader<OrderedDictionary<string, object?>?> Reading(StoredTextReader<OrderedDictionary<string, object?>?> read) =>
            (string text, out OrderedDictionary<string, object?>? value, out string? problem) =>
            {
                var usable = read(text, out value, out problem);
                if (usable && problem != null)
                {
                    textDamaged = true;
                    repaired();
                }
                return usable;
            };

        public OrderedDictionary<string, object?>? Checking(OrderedDictionary<string, object?>? record, IList<string> refused, Action<OrderedDictionary<string, object?>, IList<string>> check)
        {
            if (record == null)
            {
                return null;
            }
            var found = new List<string>();
            check(record, found);
            if (found.Count == 0)
            {
                return record;
            }
            repaired();
            if (!textDamaged)
            {
                foreach (var phrase in found)
                {
                    refused.Add(phrase);
                }
            }
            return record;
        }
    }

    private static bool ReadForgiving(string text, out OrderedDictionary<string, object?>? value, out string? problem)
    {
        if (!JsonText.TryParseRecord(text, out value, out var error, out var mended))
        {
            problem = "not a JSON object (" + (error ?? "unreadable") + ")";
            return false;
        }
        problem = mended ? error : null;
        return true;
    }

    // A record that names another baby is damaged: it is kept aside and loads as the baby it is filed under.
    private static bool ReadOwn(string text, string babyKey, out OrderedDictionary<string, object?>? value, out string? problem)
    {
        if (!ReadForgiving(text, out value, out problem))
        {
            return false;
        }
        if (value!.TryGetValue("baby_key", out var inner) && inner is not (null or "") && !Equals(inner, babyKey))
        {
            var other = "its own key " + ServerValues.Quote(inner, 40) + " is not the key it is filed under";
            problem = problem == null ? other : problem + "; " + other;
            value["baby_key"] = babyKey;
        }
        return true;
    }

    private static void CheckBaby(GameHost host, string babyKey, OrderedDictionary<string, object?> record, IList<string> refused)
    {
        if (!record.TryGetValue("baby_key", out var inner) || inner is null or "")
        {
            record["baby_key"] = babyKey;
            refused.Add("it has no key of its own and takes the key it is filed under");
        }
        CheckName(record, "baby_name", refused);
        CheckId(record, "baby_gender", refused);

        var level = 0;
        if (record.TryGetValue("baby_level", out var storedLevel))
        {
            if (!TryWhole(storedLevel, out var whole) || whole < 0)
            {
                refused.Add("the level " + ServerValues.Quote(storedLevel, 40) + " is not a whole number of at least 0; the baby is at the first level");
                record["baby_level"] = 0L;
            }
            else if (whole > PIXLevelManager.MaxLevel)
            {
                refused.Add("the level " + whole.ToString(CultureInfo.InvariantCulture) + " is past the highest level; the baby is at it ("
                    + PIXLevelManager.MaxLevel.ToString(CultureInfo.InvariantCulture) + ")");
                record["baby_level"] = (long)PIXLevelManager.MaxLevel;
                level = PIXLevelManager.MaxLevel;
            }
            else
            {
                level = (int)whole;
            }
        }

        if (record.TryGetValue("baby_birth_time", out var birth) && !(TryWhole(birth, out var seconds) && seconds is >= 0 and <= MaxUnixSeconds))
        {
            refused.Add("the birth time " + ServerValues.Quote(birth, 40) + " is not a date");
            record["baby_birth_time"] = 0L;
        }
        if (record.TryGetValue("b_r", out var retired) && retired is not bool)
        {
            refused.Add("the retired mark " + ServerValues.Quote(retired, 40) + " is not true or false");
            record["b_r"] = false;
        }

        var table = PIXLevelManager.Of(host);
        CheckNeed(record, "last_fullness", "fullness", table?.GetLevelFullness(level), refused);
        CheckNeed(record, "last_cleanliness", "cleanliness", table?.GetLevelCleanliness(level), refused);
        CheckNeed(record, "last_happiness", "happiness", table?.GetLevelHappiness(level), refused);
    }

    // A need is a number from 0 to the capacity of the baby's level: a number outside is brought to the nearest
    // end; anything else (NaN, an infinity, a text) is refused and the need is empty.
    private static void CheckNeed(OrderedDictionary<string, object?> record, string key, string need, double? capacity, IList<string> refused)
    {
        if (!record.TryGetValue(key, out var stored))
        {
            return;
        }
        if (!TryNumber(stored, out var value))
        {
            refused.Add("the " + need + " " + ServerValues.Quote(stored, 40) + " is not a number; it is 0");
            record[key] = 0.0;
            return;
        }
        if (value < 0)
        {
            refused.Add("the " + need + " " + value.ToString("R", CultureInfo.InvariantCulture) + " is below 0; it is 0");
            record[key] = 0.0;
        }
        else if (capacity is > 0 and var top && value > top)
        {
            refused.Add("the " + need + " " + value.ToString("R", CultureInfo.InvariantCulture) + " is above the capacity of the level ("
                + top.ToString("R", CultureInfo.InvariantCulture) + "); it is full");
            record[key] = top;
        }
    }

    private static void CheckLook(GameHost host, OrderedDictionary<string, object?> record, IList<string> refused)
    {
        var skins = RigSkins.Of(host);
        var race = record.TryGetValue("baby_race", out var storedRace) ? storedRace as string : null;
        if (race == null || !BabyLook.Races.Contains(race))
        {
            race = BabyLook.Races[0];
            refused.Add("the race " + ServerValues.Quote(storedRace, 40) + " is not one of the rig's; it is \"" + race + "\"");
            record["baby_race"] = race;
        }
        foreach (var (key, prefix) in SkinParts)
        {
            var stored = record.TryGetValue(key, out var value) ? value as string : null;
            if (stored != null && skins.Has(prefix, stored))
            {
                continue;
            }
            var fallback = skins.First(prefix, race, key == "baby_brows_skin" ? HairColour(record) : null);
            if (fallback == null)
            {
                continue;
            }
            refused.Add("the skin " + ServerValues.Quote(value, 40) + " is not a " + prefix.TrimEnd('/').ToLowerInvariant() + " skin of the rig; it is \"" + fallback + "\"");
            record[key] = fallback;
        }
        var tones = BabyLook.SkinTones[race];
        var tone = record.TryGetValue("baby_body_color_id", out var storedTone) ? storedTone as string : null;
        if (tone == null || !tones.Any(t => t.Key == tone))
        {
            refused.Add("the skin tone " + ServerValues.Quote(storedTone, 40) + " is not one of the race's; it is \"" + tones[0].Key + "\"");
            record["baby_body_color_id"] = tones[0].Key;
        }
        CheckId(record, "baby_brows_color_id", refused);
        CheckId(record, "baby_diaper_color_id", refused);
    }

    // The third piece of the hair's skin name ("HAIR/white_tuft_blond": "blond"), which the brows follow.
    private static string? HairColour(OrderedDictionary<string, object?> record) =>
        record.TryGetValue("baby_hair_skin", out var hair) && hair is string h && h.Split('_') is { Length: >= 3 } pieces ? pieces[2] : null;

    /// <summary>The stored keys of the look's skin names and the prefix of the rig's skins each takes.</summary>
    private static readonly (string Key, string Prefix)[] SkinParts =
    [
        ("baby_body_skin", "BODY/"), ("baby_ear_skin", "EAR/"), ("baby_face_skin", "FACE/"), ("baby_mouth_skin", "MOUTH/"),
        ("baby_nose_skin", "NOSE/"), ("baby_eyes_skin", "EYE/"), ("baby_eyelids_skin", "EYELID/"), ("baby_eyelash_skin", "EYELASH/"),
        ("baby_hair_skin", "HAIR/"), ("baby_brows_skin", "BROWS/"), ("baby_diaper_skin", "DIAPER/"),
    ];

    // A name is kept without its control characters and cut to the longest a name may be.
    private static void CheckName(OrderedDictionary<string, object?> record, string key, IList<string> refused)
    {
        if (!record.TryGetValue(key, out var stored))
        {
            return;
        }
        if (stored is not string text)
        {
            refused.Add("the name " + ServerValues.Quote(stored, 40) + " is not a text; it is empty");
            record[key] = string.Empty;
            return;
        }
        var clean = StoredLimits.CleanName(text);
        if (clean != text)
        {
            refused.Add("the name " + StoredLimits.Quote(text) + " is longer than " + StoredLimits.MaxTextLength.ToString(CultureInfo.InvariantCulture)
                + " characters or holds control characters; it is \"" + LogText.Safe(clean, 80) + "\"");
            record[key] = clean;
        }
    }

    // A short text naming a thing (a gender, a garment, a colour): at most 64 characters without control characters,
    // else empty.
    private static void CheckId(OrderedDictionary<string, object?> record, string key, IList<string> refused)
    {
        if (!record.TryGetValue(key, out var stored) || stored is string { Length: <= StoredLimits.MaxTextLength } s && StoredLimits.IsClean(s))
        {
            return;
        }
        refused.Add("\"" + key + "\" " + ServerValues.Quote(stored, 40) + " is not a text of at most " + StoredLimits.MaxTextLength.ToString(CultureInfo.InvariantCulture)
            + " characters without control characters; it is empty");
        record[key] = string.Empty;
    }

    private static bool TryWhole(object? value, out long whole)
    {
        switch (value)
        {
            case long l:
                whole = l;
                return true;
            case double d when double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 9e18:
                whole = (long)d;
                return true;
            default:
                whole = 0;
                return false;
        }
    }

    private static bool TryNumber(object? value, out double number)
    {
        switch (value)
        {
            case long l:
                number = l;
                return true;
            case double d when double.IsFinite(d):
                number = d;
                return true;
            default:
                number = 0;
                return false;
        }
    }

    /// <summary>The skin names of the host's baby rig, by prefix, in the rig's order.</summary>
    private sealed class RigSkins
    {
        private readonly string[] names;
        private readonly HashSet<string> known;

        private RigSkins(IEnumerable<string> names)
        {
            this.names = [.. names];
            known = new HashSet<string>(this.names, StringComparer.Ordinal);
        }

        public static RigSkins Of(GameHost host)
        {
            var holder = host.State<Holder>();
            lock (holder)
            {
                return holder.Skins ??= new RigSkins(BabyRig.ForHost(host).Data.Skins.Select(s => s.Name));
            }
        }

        public bool Has(string prefix, string name) => name.StartsWith(prefix, StringComparison.Ordinal) && known.Contains(name);

        /// <summary>The first skin of the part for the race (with <paramref name="piece"/> in its name when one has
        /// it), else the first of the part; none when the rig has no skin of the part.</summary>
        public string? First(string prefix, string race, string? piece)
        {
            var part = names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
            var raced = part.Where(n => n.Contains(race, StringComparison.Ordinal)).ToArray();
            return (piece == null ? null : raced.FirstOrDefault(n => n.Contains(piece, StringComparison.Ordinal)))
                ?? raced.FirstOrDefault() ?? part.FirstOrDefault();
        }

        private sealed class Holder
        {
            public RigSkins? Skins;
        }
    }
}
