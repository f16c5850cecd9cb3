/*
 * Checks ProgressSnapshot, the copy of a player's progress that travels between machines. Capture
 * picks the progress keys out of a settings store, ToJson and ToCompressed turn them into text,
 * and Parse and ParseCompressed read that text back before ApplyTo writes it into another store.
 * Reading is where the rules are enforced: shape, kind of value, size and, when ProgressLimits is
 * passed, range. A copy that breaks one of them raises ProgressSnapshotException with a reason and
 * yields no snapshot to apply.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Online.CloudSave;

namespace Vazhak.Game.Tests.Online;

public class ProgressSnapshotTests
{
    /// <summary>
    /// A fixed UTC time keeps the captures independent of the clock.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A store with both sorts of key. Levels 1 and 2 are finished and level 3 is merely unlocked,
    /// which gives the count of two finished levels expected below.
    /// </summary>
    private static MemorySettingsStore Played()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level1_finished", 1);
        store.SetInt("Level2_finished", 1);
        store.SetInt("Level3_locked", 0);
        store.SetString("Level3_foundedWords", "[\"گنج\"]");
        store.SetInt("Cat_طبیعت_locked", 0);
        store.SetFloat("Cat_طبیعت_progress", 12.5f);
        store.SetInt("PlayerCoins", 640);
        store.SetInt("WordsPot_CurrentFillingCount", 3);
        store.SetInt("نیم‌رخ", 1);
        store.SetString("CurrentGFont", "Nazli");
        store.SetInt("vazhak_textScalePercent", 125);
        store.SetInt("vazhak_guideLevel1_Shown", 1);
        store.SetInt("r8nl", 1);
        // What belongs to this machine or this account and never travels.
        store.SetInt("vazhak_uuid", 1);
        store.SetString("ReferralCode_Account", "ABC123");
        store.SetString("OnlineServer", "https://example.test");
        store.SetString("Level2_json", "{\"daily\":true}");
        store.SetInt("AdsConfig_adsCount", 4);
        store.SetInt(CloudProgress.VersionKey, 9);
        return store;
    }

    [Fact]
    public void A_copy_carries_the_progress_keys_with_their_kinds_and_leaves_the_machine_s_own_behind()
    {
        var copy = ProgressSnapshot.Capture(Played(), 200, Noon);
        Assert.Equal(2, copy.LevelsFinished);
        Assert.Equal(640, copy.Coins);

        // The receiving machine has values of its own. Its identifier and server address differ
        // from the sender's, so an overwrite would show, and Level9_finished is progress that the
        // copy lacks.
        var other = new MemorySettingsStore();
        other.SetInt("vazhak_uuid", 0);
        other.SetString("OnlineServer", "https://mine.test");
        other.SetInt("Level9_finished", 1);
        other.SetInt("r8nl", 1);
        // Through the file's text and the cloud's packed text alike.
        ProgressSnapshot.Parse(copy.ToJson(), 200).ApplyTo(other);
        var again = ProgressSnapshot.ParseCompressed(copy.ToCompressed(), 200);

        // The file text and the packed text must carry the same progress; this compares the
        // unpacked copy with the captured one.
        Assert.True(copy.SameProgress(again));
        Assert.Equal(1, other.GetInt("Level2_finished"));
        Assert.Equal(12.5f, other.GetFloat("Cat_طبیعت_progress"));
        Assert.Equal("[\"گنج\"]", other.GetString("Level3_foundedWords"));
        Assert.Equal(1, other.GetInt("نیم‌رخ"));
        Assert.Equal("Nazli", other.GetString("CurrentGFont"));
        // Applying replaces progress and does not merge it: a progress key missing from the copy
        // is removed, while keys outside the progress set keep their local values.
        Assert.False(other.HasKey("Level9_finished"));
        Assert.Equal(0, other.GetInt("vazhak_uuid"));
        Assert.Equal("https://mine.test", other.GetString("OnlineServer"));
        // Checked on both sides, so a key that slipped into the copy is told apart from one
        // written while applying.
        foreach (var key in new[] { "ReferralCode_Account", "Level2_json", "AdsConfig_adsCount", CloudProgress.VersionKey })
        {
            Assert.False(copy.Values.ContainsKey(key), key);
            Assert.False(other.HasKey(key), key);
        }
    }

    /// <summary>
    /// Texts paired with part of the refusal. The kind expected depends on the key: a _finished
    /// value must be a whole number, so 1.5 fails, while _progress takes any number and
    /// _foundedWords a text. The last text has MaxTextBytes characters in one value, so the JSON
    /// around it puts it over the limit.
    /// </summary>
    public static TheoryData<string, string> BadCopies => new()
    {
        { "not json", "not JSON" },
        { "[1,2]", "not a JSON object" },
        { """{"format":2,"values":{}}""", "format" },
        { """{"format":1}""", "\"values\"" },
        { """{"format":1,"values":{"Level1_finished":"yes"}}""", "whole number" },
        { """{"format":1,"values":{"Level1_finished":1.5}}""", "whole number" },
        { """{"format":1,"values":{"Cat_x_progress":"half"}}""", "a number" },
        { """{"format":1,"values":{"Level1_foundedWords":7}}""", "a text" },
        { """{"format":1,"values":{"vazhak_uuid":1}}""", "not a progress value" },
        { """{"format":1,"values":{"PlayerCoins":{"n":1}}}""", "plain value" },
        { "{\"format\":1,\"values\":{\"Level1_foundedWords\":\"" + new string('x', ProgressSnapshot.MaxTextBytes) + "\"}}", "larger than" },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void A_copy_not_shaped_as_the_game_writes_it_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<ProgressSnapshotException>(() => ProgressSnapshot.Parse(text, 200));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_packed_copy_that_unpacks_beyond_the_limit_is_refused()
    {
        using var buffer = new MemoryStream();
        // The gzip stream writes its final block when disposed, so its scope ends before the
        // buffer is read, and leaveOpen keeps the buffer usable.
        using (var gzip = new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(new byte[ProgressSnapshot.MaxTextBytes + 10]);
        // A run of zero bytes packs into very little text, so the size of the input shows nothing;
        // the limit has to be applied to what comes out.
        var e = Assert.Throws<ProgressSnapshotException>(() => ProgressSnapshot.ParseCompressed(Convert.ToBase64String(buffer.ToArray()), 200));
        Assert.Contains("more than", e.Message);
        // Text that is not base64 ends in the same exception type, so a caller needs one handler
        // for both failures.
        Assert.Throws<ProgressSnapshotException>(() => ProgressSnapshot.ParseCompressed("%%%", 200));
    }

    [Fact]
    public void The_daily_levels_are_not_counted_as_finished_levels_but_their_day_travels()
    {
        var store = Played();
        store.SetInt("Level30001_finished", 1);
        store.SetString("DailyGame_leagueDay", "2026-12-24");
        store.SetInt("lastRewardDay", 5);
        var copy = ProgressSnapshot.Capture(store, 200, Noon);
        Assert.Equal(2, copy.LevelsFinished);
        // The key for level 30001 is carried in Values but left out of FinishedLevels, so the
        // count stays at the two levels from Played.
        Assert.DoesNotContain(30001, copy.FinishedLevels);
        Assert.True(copy.Values.ContainsKey("Level30001_finished"));
        Assert.Equal("2026-12-24", copy.Values["DailyGame_leagueDay"].GetValue<string>());
        Assert.Equal(5, copy.Values["lastRewardDay"].GetValue<int>());
    }

    /// <summary>
    /// Each value is spliced into an otherwise valid copy, so its range is the sole cause of
    /// refusal. Level 12 and the second category are absent from the limits below, and 16 is the
    /// first reward day past the top.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "\"Level12_finished\":1", "names level 12" },
        { "\"Cat_دریا_locked\":0", "names category دریا" },
        { "\"Level1_locked\":2", "should be 0 or 1" },
        { "\"Cat_طبیعت_progress\":250", "percentage" },
        { "\"PlayerCoins\":-5", "from 0 to" },
        { "\"LevelNumVariable\":9", "from 1 to 4" },
        { "\"lastRewardDay\":16", "from 1 to 15" },
        { "\"DailyGame_leagueDay\":\"tomorrow\"", "yyyy-MM-dd" },
        { "\"MuteAudio\":3", "should be 0 or 1" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_what_the_content_allows_refuses_the_copy(string value, string reason)
    {
        // The level and category lists decide which names are known. With maxNormalLevel at 3,
        // LevelNumVariable may reach 4, one past the last level.
        var limits = new ProgressLimits([1, 2, 3, 30001], ["طبیعت"], maxNormalLevel: 3, maxPotCount: 6);
        var e = Assert.Throws<ProgressSnapshotException>(() => ProgressSnapshot.Parse("{\"format\":1,\"values\":{" + value + "}}", 200, limits));
        Assert.Contains(reason, e.Message);
        // Within range, the same keys read.
        var ok = ProgressSnapshot.Parse("""{"format":1,"values":{"Level3_finished":1,"Cat_طبیعت_progress":50,"LevelNumVariable":4,"PlayerCoins":0}}""", 200, limits);
        // The accepted copy sits on the edges, with LevelNumVariable at 4 and coins at 0, and its
        // single _finished key gives the count of 1.
        Assert.Equal(1, ok.LevelsFinished);
    }
}
