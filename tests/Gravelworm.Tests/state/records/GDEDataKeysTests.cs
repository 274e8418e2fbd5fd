/*
 * Checks the mapping between enum members and record key texts both ways: ToKey turns a member
 * into its text, and GDEDataKeys.TryParse turns a text into its member. Mission types have keys
 * unlike their identifiers, so they are tested for uniqueness, round trip and exact bytes, while
 * unlock ways and item kinds use the member name as key. Numeric values are pinned next to the
 * keys, so renumbering an enum fails here.
 */
using System.Text;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class GDEDataKeysTests
{
    /// <summary>
    /// Runs before each test case. The instance is not kept, because the tests need just what
    /// constructing it sets up.
    /// </summary>
    public GDEDataKeysTests() => new Runtime();

    [Fact]
    public void Every_mission_type_has_its_own_record_key_and_the_key_leads_back_to_the_member()
    {
        var members = Enum.GetValues<GDEMissionTypeDataKeys>();

        // GetValues returns members in order of value, so this demands 0 to 42 without a gap. A
        // new mission type changes both counts here and the value 43 used as unnamed in the last
        // test.
        Assert.Equal(Enumerable.Range(0, 43), members.Select(member => (int)member));
        Assert.Equal(43, members.Select(member => member.ToKey()).Distinct(StringComparer.Ordinal).Count());
        foreach (var member in members)
        {
            // Catches a mission type whose key is merely its identifier.
            Assert.NotEqual(member.ToString(), member.ToKey());
            Assert.True(GDEDataKeys.TryParse(member.ToKey(), out GDEMissionTypeDataKeys parsed));
            Assert.Equal(member, parsed);
        }
        Assert.Equal(members, GDEDataKeys.MissionTypeKeys.Select(pair => pair.member));
    }

    // Spot checks of the record keys as UTF-8 bytes: a look-alike character or a different normal form fails here.
    [Theory]
    [InlineData(GDEMissionTypeDataKeys.FirstStationTime, "E5A49AE4B985E588B0E8BEBEE4B8ADE8BDACE7AB99")]
    [InlineData(GDEMissionTypeDataKeys.NowKill, "E58D95E59CBAE69D80E583B5E5B0B8")]
    [InlineData(GDEMissionTypeDataKeys.DailyMissionFinishCount, "E6AF8FE697A5E4BBBBE58AA1E5AE8CE68890E695B0")]
    [InlineData(GDEMissionTypeDataKeys.TotalPlayCount, "E7B4AFE8AEA1E5B180E695B0")]
    public void Mission_type_keys_are_the_data_file_texts_byte_for_byte(GDEMissionTypeDataKeys member, string utf8Hex)
    {
        // ToHexString writes upper-case digits without separators, so the expected texts must have
        // that form.
        Assert.Equal(utf8Hex, Convert.ToHexString(Encoding.UTF8.GetBytes(member.ToKey())));
    }

    [Theory]
    [InlineData("单场分数", true, GDEMissionTypeDataKeys.NowScore)]
    [InlineData("NowScore", true, GDEMissionTypeDataKeys.NowScore)]
    [InlineData("nowSCORE", true, GDEMissionTypeDataKeys.NowScore)]
    [InlineData("分数", true, GDEMissionTypeDataKeys.TotalScore)]
    [InlineData("单场分数 ", false, default(GDEMissionTypeDataKeys))]
    [InlineData("5", false, default(GDEMissionTypeDataKeys))]
    [InlineData("NowScore,TotalScore", false, default(GDEMissionTypeDataKeys))]
    [InlineData("", false, default(GDEMissionTypeDataKeys))]
    [InlineData(null, false, default(GDEMissionTypeDataKeys))]
    public void A_mission_type_is_found_by_its_exact_key_else_by_its_identifier_ignoring_case(string? key, bool found, GDEMissionTypeDataKeys expected)
    {
        // An exact key wins first, then the identifier in any case. The trailing blank is not
        // trimmed, and "5" and "NowScore,TotalScore", which Enum.Parse would accept, are refused.
        Assert.Equal(found, GDEDataKeys.TryParse(key, out GDEMissionTypeDataKeys member));
        Assert.Equal(expected, member);
    }

    [Theory]
    [InlineData(GDEUnlockTypeDataKeys.None, 0, "None")]
    [InlineData(GDEUnlockTypeDataKeys.Dollar, 2, "Dollar")]
    [InlineData(GDEUnlockTypeDataKeys.CoinAndDollar, 4, "CoinAndDollar")]
    [InlineData(GDEUnlockTypeDataKeys.Gift, 6, "Gift")]
    public void Unlock_ways_are_keyed_by_member_name(GDEUnlockTypeDataKeys member, int value, string key)
    {
        Assert.Equal(value, (int)member);
        Assert.Equal(key, member.ToKey());
        // The lower-cased text, such as "coinanddollar", still finds its member because case is
        // ignored.
        Assert.True(GDEDataKeys.TryParse(key.ToLowerInvariant(), out GDEUnlockTypeDataKeys parsed));
        Assert.Equal(member, parsed);
    }

    [Theory]
    [InlineData(GDEItemTypeDataKeys.CashPack, 6, "CashPack")]
    [InlineData(GDEItemTypeDataKeys.GoldPack, 11, "GoldPack")]
    [InlineData(GDEItemTypeDataKeys.Gun, 12, "Gun")]
    [InlineData(GDEItemTypeDataKeys.InfiniteCash, 16, "InfiniteCash")]
    public void Item_kinds_are_keyed_by_member_name(GDEItemTypeDataKeys member, int value, string key)
    {
        Assert.Equal(value, (int)member);
        Assert.Equal(key, member.ToKey());
        Assert.True(GDEDataKeys.TryParse(key, out GDEItemTypeDataKeys parsed));
        Assert.Equal(member, parsed);
    }

    [Fact]
    public void A_value_that_names_no_member_has_no_key_and_is_logged()
    {
        using var log = Log.Capture();

        // The value 43 is one past the last mission type, while 10 is a gap inside the item kinds,
        // between CashPack at 6 and GoldPack at 11.
        Assert.Equal("", ((GDEMissionTypeDataKeys)43).ToKey());
        Assert.Equal("", ((GDEItemTypeDataKeys)10).ToKey());
        Assert.Equal("", ((GDEUnlockTypeDataKeys)7).ToKey());
        Assert.Equal(3, log.Errors.Count());
        // Digits are not taken as a member's value.
        Assert.False(GDEDataKeys.TryParse("10", out GDEItemTypeDataKeys _));
    }
}
