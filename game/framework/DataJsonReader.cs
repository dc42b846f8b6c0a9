/*
 * Copies a parsed JSON object onto a tree that the caller supplies. ReadInto hands each nested
 * object to its own method, and those end in small converters such as Int, Bool and String, which
 * check the JSON kind before they take the value. The readers fill existing sections and maps in
 * place and create none, so the tree must arrive with its sections already built. A dotted path
 * goes along with each value, and Wrong puts it in the DataFormatException when the value does not
 * fit. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Framework;

/// <summary>
/// Reads a save text into a tree. Every member's type is fixed by the tree, so "$type" tags are never
/// consulted; unknown members are skipped and absent ones keep the tree's values. A member of the wrong
/// kind is an error that names it.
/// </summary>
public static class DataJsonReader
{
    /// <summary>Sets the members present in the object onto the given tree.</summary>
    public static void ReadInto(JsonElement root, Data d)
    {
        // The kind is checked first because EnumerateObject throws InvalidOperationException on
        // anything but an object, and that error would not name the member.
        Expect(root, JsonValueKind.Object, "the root", "an object");
        // Members are set as they are met, so an exception leaves the earlier ones already changed
        // on the tree; a caller that needs all or nothing should pass a tree it can discard. If a
        // member occurs twice, both are applied in text order and the later value wins.
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            // Names match exactly, including case. There is no default branch, which is how
            // unknown members, "$type" among them, are passed over without an error.
            switch (p.Name)
            {
                case "Game": ReadGame(v, d.Game); break;
                case "Rewards": ReadRewards(v, d.Rewards); break;
                case "Social": ReadSocial(v, d.Social); break;
                case "Statistics": ReadStatistics(v, d.Statistics); break;
                case "Settings": ReadSettings(v, d.Settings); break;
                case "Version": d.Version = Int(v, "Version"); break;
                case "DeviceUID": d.DeviceUID = NullableString(v, "DeviceUID"); break;
            }
        }
    }

    /// <summary>
    /// A new member of the tree needs a case in the matching reader, or its saved value is silently
    /// ignored. The path is a separate literal from the case label, so a rename must change both. A
    /// stored null for the section is an error, while a missing section leaves g untouched.
    /// </summary>
    private static void ReadGame(JsonElement e, GameData g)
    {
        Expect(e, JsonValueKind.Object, "Game", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "SelectedPlane": ReadStoreItem(v, g.SelectedPlane, "Game.SelectedPlane"); break;
                case "CoinCount": g.CoinCount = Int(v, "Game.CoinCount"); break;
                case "EnergyCount": g.EnergyCount = Int(v, "Game.EnergyCount"); break;
                case "RevivalHeartCount": g.RevivalHeartCount = Int(v, "Game.RevivalHeartCount"); break;
                case "BoughtItems": ReadBoolMap(v, g.BoughtItems, "Game.BoughtItems"); break;
                case "HighScore": g.HighScore = Int(v, "Game.HighScore"); break;
                case "LastScore": g.LastScore = Int(v, "Game.LastScore"); break;
                case "InfiniteEnergy": g.InfiniteEnergy = Bool(v, "Game.InfiniteEnergy"); break;
                case "NextEnergyAt": g.NextEnergyAt = Int(v, "Game.NextEnergyAt"); break;
                case "PowerupExperiencePoints": g.PowerupExperiencePoints = Int(v, "Game.PowerupExperiencePoints"); break;
                case "ItemToWatchedAdCount": ReadIntMap(v, g.ItemToWatchedAdCount, "Game.ItemToWatchedAdCount"); break;
                case "BoostedPlay": ReadBoostedPlay(v, g.BoostedPlay); break;
                case "EasyMode": ReadEasyMode(v, g.EasyMode); break;
            }
        }
    }

    private static void ReadBoostedPlay(JsonElement e, BoostedPlayData b)
    {
        Expect(e, JsonValueKind.Object, "Game.BoostedPlay", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "TimedResetAt": b.TimedResetAt = Int(v, "Game.BoostedPlay.TimedResetAt"); break;
                // Stored stages are taken as they are; only later writes through the properties are capped.
                case "_adStage": b._adStage = Int(v, "Game.BoostedPlay._adStage"); break;
                // The value goes into the underscore member under its saved name, so the name in
                // the file and the case label must stay the same for old saves to load.
                case "_permanentStage": b._permanentStage = Int(v, "Game.BoostedPlay._permanentStage"); break;
            }
        }
    }

    private static void ReadEasyMode(JsonElement e, EasyModeData m)
    {
        Expect(e, JsonValueKind.Object, "Game.EasyMode", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "IsPermanent": m.IsPermanent = Bool(v, "Game.EasyMode.IsPermanent"); break;
                case "TimedResetAt": m.TimedResetAt = Int(v, "Game.EasyMode.TimedResetAt"); break;
                case "_timedStage": m._timedStage = Int(v, "Game.EasyMode._timedStage"); break;
            }
        }
    }

    /// <summary>
    /// The path comes from the caller and is used as a prefix, so a bad cost in the selected plane
    /// is reported as "Game.SelectedPlane.Cost".
    /// </summary>
    private static void ReadStoreItem(JsonElement e, StoreItemData s, string path)
    {
        Expect(e, JsonValueKind.Object, path, "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "Id": s.Id = Int(v, path + ".Id"); break;
                case "RequiredItemId": s.RequiredItemId = Int(v, path + ".RequiredItemId"); break;
                case "SubId": s.SubId = Int(v, path + ".SubId"); break;
                // This text may not be null: String rejects a JSON null, unlike the NullableString
                // used for DeviceUID and SelectedLanguageCode.
                case "ItemImageName": s.ItemImageName = String(v, path + ".ItemImageName"); break;
                case "CostType": s.CostType = CostType(v, path + ".CostType"); break;
                case "Cost": s.Cost = Int(v, path + ".Cost"); break;
            }
        }
    }

    private static void ReadRewards(JsonElement e, RewardsData r)
    {
        Expect(e, JsonValueKind.Object, "Rewards", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "DailyLastClaimedTime": r.DailyLastClaimedTime = Int(v, "Rewards.DailyLastClaimedTime"); break;
                case "FreeLastClaimedTime": r.FreeLastClaimedTime = Int(v, "Rewards.FreeLastClaimedTime"); break;
                case "FreeLastClaimedIndex": r.FreeLastClaimedIndex = Int(v, "Rewards.FreeLastClaimedIndex"); break;
            }
        }
    }

    private static void ReadSocial(JsonElement e, SocialData s)
    {
        Expect(e, JsonValueKind.Object, "Social", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "FacebookLinkClicked": s.FacebookLinkClicked = Bool(v, "Social.FacebookLinkClicked"); break;
                case "TwitterLinkClicked": s.TwitterLinkClicked = Bool(v, "Social.TwitterLinkClicked"); break;
                case "InstagramLinkClicked": s.InstagramLinkClicked = Bool(v, "Social.InstagramLinkClicked"); break;
            }
        }
    }

    private static void ReadStatistics(JsonElement e, StatisticsData s)
    {
        Expect(e, JsonValueKind.Object, "Statistics", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "GameLaunchAndActivateCount": s.GameLaunchAndActivateCount = Int(v, "Statistics.GameLaunchAndActivateCount"); break;
                case "TotalPlayCount": s.TotalPlayCount = Int(v, "Statistics.TotalPlayCount"); break;
            }
        }
    }

    private static void ReadSettings(JsonElement e, SettingsData s)
    {
        Expect(e, JsonValueKind.Object, "Settings", "an object");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // Only the kind and finiteness are checked for volumes; no range is applied here.
                case "MasterVolume": s.MasterVolume = Float(v, "Settings.MasterVolume"); break;
                case "SfxVolume": s.SfxVolume = Float(v, "Settings.SfxVolume"); break;
                case "MusicVolume": s.MusicVolume = Float(v, "Settings.MusicVolume"); break;
                case "AdsRemoved": s.AdsRemoved = Bool(v, "Settings.AdsRemoved"); break;
                case "IsNotificationsEnabled": s.IsNotificationsEnabled = Bool(v, "Settings.IsNotificationsEnabled"); break;
                case "SelectedLanguageCode": s.SelectedLanguageCode = NullableString(v, "Settings.SelectedLanguageCode"); break;
                case "LanguageSet": s.LanguageSet = Bool(v, "Settings.LanguageSet"); break;
                case "IsTutorialOn": s.IsTutorialOn = Bool(v, "Settings.IsTutorialOn"); break;
                case "EasyModeOn": s.EasyModeOn = Bool(v, "Settings.EasyModeOn"); break;
                case "VibrateEnabled": s.VibrateEnabled = Bool(v, "Settings.VibrateEnabled"); break;
            }
        }
    }

    // Entries from the file are added to the fresh map or replace its entries, so entitlements stay.
    private static void ReadBoolMap(JsonElement e, Dictionary<int, bool> map, string path)
    {
        Expect(e, JsonValueKind.Object, path, "an object");
        foreach (var p in e.EnumerateObject())
        {
            // In a map the member names are data, so the tag has to be skipped by hand; MapKey
            // would otherwise reject "$type" as a non-integer.
            if (p.Name == "$type") continue;
            // Different spellings can give one key: "7", "+7" and "07" all become 7, and the last
            // one in the text wins.
            int key = MapKey(p.Name, path);
            map[key] = Bool(p.Value, path + "[" + p.Name + "]");
        }
    }

    /// <summary>
    /// Merges like ReadBoolMap: keys absent from the file keep the value they had in the map.
    /// </summary>
    private static void ReadIntMap(JsonElement e, Dictionary<int, int> map, string path)
    {
        Expect(e, JsonValueKind.Object, path, "an object");
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "$type") continue;
            int key = MapKey(p.Name, path);
            map[key] = Int(p.Value, path + "[" + p.Name + "]");
        }
    }

    private static int MapKey(string name, string path)
    {
        // Only a leading sign is allowed, so "-3" parses while " 3", "1,000" and "2147483648"
        // fail. The invariant culture keeps the result independent of the device's language.
        if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
            throw new DataFormatException($"{path}: the key \"{Shorten(name)}\" is not a 32-bit integer");
        return key;
    }

    private static int Int(JsonElement v, string path)
    {
        // The kind test must come first, since TryGetInt32 throws on a non-number instead of
        // returning false. It returns false for 1.5 and for 2147483648, one above the largest int,
        // so nothing is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value)) throw Wrong(v, path, "a 32-bit integer");
        return value;
    }

    private static float Float(JsonElement v, string path)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, so IsFinite is
        // needed to turn it into an error.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Wrong(v, path, "a 32-bit float");
        return value;
    }

    /// <summary>
    /// Only the JSON literals count; 0, 1, "true" and null are errors.
    /// </summary>
    private static bool Bool(JsonElement v, string path) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(v, path, "true or false"),
    };

    private static string String(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Wrong(v, path, "a text");
        return v.GetString()!;
    }

    /// <summary>
    /// A stored null overwrites the member with null, whereas an absent member never gets here and
    /// keeps its value.
    /// </summary>
    private static string? NullableString(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(v, path, "a text or null");
        return v.GetString();
    }

    private static StoreCostType CostType(JsonElement v, string path)
    {
        int value = Int(v, path);
        // The range test is needed because a cast from int to an enum accepts undefined numbers.
        // The bounds come from the enum but the message spells out 0 to 5, so a change to the
        // enum's ends must be carried into the text.
        if (value < (int)StoreCostType.SoftCurrency || value > (int)StoreCostType.None) throw Wrong(v, path, "a cost type from 0 to 5");
        return (StoreCostType)value;
    }

    private static void Expect(JsonElement v, JsonValueKind kind, string path, string what)
    {
        if (v.ValueKind != kind) throw Wrong(v, path, what);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it serve inside a switch
    /// expression too. GetRawText keeps the JSON form, quotes included: a CoinCount stored as text
    /// gives: Game.CoinCount must be a 32-bit integer, but is "12".
    /// </summary>
    private static DataFormatException Wrong(JsonElement v, string path, string what) =>
        new($"{path} must be {what}, but is {Shorten(v.GetRawText())}");

    /// <summary>
    /// Keeps messages short when the wrong value is a whole object or long text: 40 characters pass
    /// unchanged, 41 become the first 40 plus three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
