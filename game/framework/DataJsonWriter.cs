/*
 * Builds the save's JSON bytes in memory from a Data tree; no file is touched here. Write passes a
 * single Utf8JsonWriter down the tree, so output order is simply the order of the calls. Each
 * nested object follows one protocol: the caller writes the property name, then Begin opens the
 * object with its tag, the members follow, and WriteEndObject closes it. Maps go through
 * SortedKeys and floats through FormatFloat, so that equal trees give equal bytes. No mutable
 * state is kept between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Framework;

/// <summary>
/// Writes the save tree as "data.json": two-space indent, members in a fixed order, "$type" first in
/// every object, floats always with a decimal point, maps keyed by decimal integers in ascending order.
/// </summary>
public static class DataJsonWriter
{
    /// <summary>
    /// These tags are written into the save as "$type" values, so changing one changes the file
    /// format, not just a name in code.
    /// </summary>
    public const string DataTag = "Data";
    public const string GameDataTag = "GameData";
    public const string BoostedPlayDataTag = "BoostedPlayData";
    public const string EasyModeDataTag = "EasyModeData";
    public const string RewardsDataTag = "RewardsData";
    public const string SocialDataTag = "SocialData";
    public const string StatisticsDataTag = "StatisticsData";
    public const string SettingsDataTag = "SettingsData";
    public const string StoreItemDataTag = "StoreItemData";
    public const string IntBoolMapTag = "Map<Int32,Boolean>";
    public const string IntIntMapTag = "Map<Int32,Int32>";

    private const string TypeMember = "$type";

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file's bytes (UTF-8, no byte-order mark). Throws when a float is not a finite number.</summary>
    public static byte[] Write(Data data)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // Disposing the writer flushes its last pending bytes into the buffer, so the buffer may
        // only be read after this block.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            WriteData(w, data);
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteData(Utf8JsonWriter w, Data d)
    {
        Begin(w, DataTag);
        w.WritePropertyName("Game");
        WriteGame(w, d.Game);
        w.WritePropertyName("Rewards");
        WriteRewards(w, d.Rewards);
        w.WritePropertyName("Social");
        WriteSocial(w, d.Social);
        w.WritePropertyName("Statistics");
        WriteStatistics(w, d.Statistics);
        w.WritePropertyName("Settings");
        WriteSettings(w, d.Settings);
        w.WriteNumber("Version", d.Version);
        // A null string is written as JSON null, with the member still present.
        w.WriteString("DeviceUID", d.DeviceUID);
        w.WriteEndObject();
    }

    private static void WriteGame(Utf8JsonWriter w, GameData g)
    {
        Begin(w, GameDataTag);
        w.WritePropertyName("SelectedPlane");
        WriteStoreItem(w, g.SelectedPlane);
        w.WriteNumber("CoinCount", g.CoinCount);
        w.WriteNumber("EnergyCount", g.EnergyCount);
        w.WriteNumber("RevivalHeartCount", g.RevivalHeartCount);
        w.WritePropertyName("BoughtItems");
        WriteMap(w, g.BoughtItems);
        w.WriteNumber("HighScore", g.HighScore);
        w.WriteNumber("LastScore", g.LastScore);
        w.WriteBoolean("InfiniteEnergy", g.InfiniteEnergy);
        w.WriteNumber("NextEnergyAt", g.NextEnergyAt);
        w.WriteNumber("PowerupExperiencePoints", g.PowerupExperiencePoints);
        w.WritePropertyName("ItemToWatchedAdCount");
        WriteMap(w, g.ItemToWatchedAdCount);
        w.WritePropertyName("BoostedPlay");
        Begin(w, BoostedPlayDataTag);
        w.WriteNumber("TimedResetAt", g.BoostedPlay.TimedResetAt);
        // The backing fields go out under their own underscored names, which are therefore part of
        // the file format.
        w.WriteNumber("_adStage", g.BoostedPlay._adStage);
        w.WriteNumber("_permanentStage", g.BoostedPlay._permanentStage);
        w.WriteEndObject();
        w.WritePropertyName("EasyMode");
        Begin(w, EasyModeDataTag);
        w.WriteBoolean("IsPermanent", g.EasyMode.IsPermanent);
        w.WriteNumber("TimedResetAt", g.EasyMode.TimedResetAt);
        // The field is written as stored: TimedStage applies its cap only when assigned, so no cap
        // is applied here.
        w.WriteNumber("_timedStage", g.EasyMode._timedStage);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteStoreItem(Utf8JsonWriter w, StoreItemData s)
    {
        Begin(w, StoreItemDataTag);
        w.WriteNumber("Id", s.Id);
        w.WriteNumber("RequiredItemId", s.RequiredItemId);
        w.WriteNumber("SubId", s.SubId);
        w.WriteString("ItemImageName", s.ItemImageName);
        // The enum is stored as its number, so its members can be renamed freely, but renumbering
        // them changes what existing saves mean.
        w.WriteNumber("CostType", (int)s.CostType);
        w.WriteNumber("Cost", s.Cost);
        w.WriteEndObject();
    }

    private static void WriteRewards(Utf8JsonWriter w, RewardsData r)
    {
        Begin(w, RewardsDataTag);
        w.WriteNumber("DailyLastClaimedTime", r.DailyLastClaimedTime);
        w.WriteNumber("FreeLastClaimedTime", r.FreeLastClaimedTime);
        w.WriteNumber("FreeLastClaimedIndex", r.FreeLastClaimedIndex);
        w.WriteEndObject();
    }

    private static void WriteSocial(Utf8JsonWriter w, SocialData s)
    {
        Begin(w, SocialDataTag);
        w.WriteBoolean("FacebookLinkClicked", s.FacebookLinkClicked);
        w.WriteBoolean("TwitterLinkClicked", s.TwitterLinkClicked);
        w.WriteBoolean("InstagramLinkClicked", s.InstagramLinkClicked);
        w.WriteEndObject();
    }

    private static void WriteStatistics(Utf8JsonWriter w, StatisticsData s)
    {
        Begin(w, StatisticsDataTag);
        w.WriteNumber("GameLaunchAndActivateCount", s.GameLaunchAndActivateCount);
        w.WriteNumber("TotalPlayCount", s.TotalPlayCount);
        w.WriteEndObject();
    }

    private static void WriteSettings(Utf8JsonWriter w, SettingsData s)
    {
        Begin(w, SettingsDataTag);
        WriteFloat(w, "MasterVolume", s.MasterVolume);
        WriteFloat(w, "SfxVolume", s.SfxVolume);
        WriteFloat(w, "MusicVolume", s.MusicVolume);
        w.WriteBoolean("AdsRemoved", s.AdsRemoved);
        w.WriteBoolean("IsNotificationsEnabled", s.IsNotificationsEnabled);
        w.WriteString("SelectedLanguageCode", s.SelectedLanguageCode);
        w.WriteBoolean("LanguageSet", s.LanguageSet);
        w.WriteBoolean("IsTutorialOn", s.IsTutorialOn);
        w.WriteBoolean("EasyModeOn", s.EasyModeOn);
        w.WriteBoolean("VibrateEnabled", s.VibrateEnabled);
        w.WriteEndObject();
    }

    /// <summary>
    /// Leaves the object open; every call needs a matching WriteEndObject after the members.
    /// </summary>
    private static void Begin(Utf8JsonWriter w, string tag)
    {
        w.WriteStartObject();
        w.WriteString(TypeMember, tag);
    }

    private static void WriteMap(Utf8JsonWriter w, Dictionary<int, bool> map)
    {
        Begin(w, IntBoolMapTag);
        // Keys sort as numbers, not as text: 10, -1 and 2 come out as "-1", "2", "10". The
        // invariant culture keeps the minus sign the same under every locale.
        foreach (int key in SortedKeys(map.Keys, map.Count)) w.WriteBoolean(key.ToString(CultureInfo.InvariantCulture), map[key]);
        w.WriteEndObject();
    }

    private static void WriteMap(Utf8JsonWriter w, Dictionary<int, int> map)
    {
        Begin(w, IntIntMapTag);
        foreach (int key in SortedKeys(map.Keys, map.Count)) w.WriteNumber(key.ToString(CultureInfo.InvariantCulture), map[key]);
        w.WriteEndObject();
    }

    /// <summary>
    /// Dictionary enumeration order is not guaranteed, hence the sorted copy. The count must equal
    /// the number of keys: a larger one would leave extra zeros that pass for key 0, a smaller one
    /// would overrun the array.
    /// </summary>
    private static int[] SortedKeys(IEnumerable<int> keys, int count)
    {
        var sorted = new int[count];
        int i = 0;
        foreach (int key in keys) sorted[i++] = key;
        Array.Sort(sorted);
        return sorted;
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        // Written raw because WriteNumber would turn 1f into "1" and lose the decimal point.
        w.WriteRawValue(FormatFloat(value, name));
    }

    /// <summary>The shortest text that reads back as the same float, always with a decimal point ("1.0", "1.0E-05").</summary>
    public static string FormatFloat(float value, string memberName = "value")
    {
        // JSON has no number form for NaN or the infinities. The exception leaves Write before any
        // bytes are returned.
        if (!float.IsFinite(value))
            throw new InvalidOperationException($"{memberName} is {value.ToString(CultureInfo.InvariantCulture)}, which the save file cannot hold");
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('.')) return text;
        int exponent = text.IndexOf('E');
        // Without an exponent, "2" becomes "2.0". With one, the ".0" must go before the "E":
        // "1E+10" splits at index 1 into "1" and "E+10", giving "1.0E+10".
        return exponent < 0 ? text + ".0" : text[..exponent] + ".0" + text[exponent..];
    }
}
