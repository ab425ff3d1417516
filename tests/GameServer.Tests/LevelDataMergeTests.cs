using GameServer.Store;

namespace GameServer.Tests;

/// <summary>The server's join of an uploaded level-data text with the stored one.</summary>
public class LevelDataMergeTests
{
    [Theory]
    // stored, upload, joined
    [InlineData("", "WinCount_3", "WinCount_3")]
    [InlineData("WinCount_3", "", "WinCount_3")]
    [InlineData("WinCount_5", "WinCount_3", "WinCount_5")]                       // the upload knows less
    [InlineData("WinCount_3", "WinCount_5", "WinCount_5")]                       // the upload knows more
    [InlineData("WinCount_5", "WinCount_abc", "WinCount_5")]                     // no number: 0
    [InlineData("ArrowLevel_9,InviteFriendCount_2", "ArrowLevel_7,InviteFriendCount_4", "ArrowLevel_9,InviteFriendCount_4")]
    [InlineData("NormalRecoder_57", "NormalRecoder_90", "NormalRecoder_57")]     // the better time stays
    [InlineData("NormalRecoder_900000", "NormalRecoder_90", "NormalRecoder_90")]
    [InlineData("NormalRecoder_57", "NormalRecoder_0", "NormalRecoder_57")]      // 0 is no time
    [InlineData("NormalRecoder_abc", "NormalRecoder_-1", "NormalRecoder_-1")]    // neither a time: the upload's
    [InlineData("ChallengeData_3_40", "ChallengeData_3_-1", "ChallengeData_3_40")]
    [InlineData("ChallengeData_3_-1", "ChallengeData_3_55", "ChallengeData_3_55")]
    [InlineData("ChallengeData_3_40", "ChallengeData_4_50", "ChallengeData_4_50,ChallengeData_3_40")] // levels add up
    [InlineData("AchieveData_0_3,AchieveData_1_0", "AchieveData_0_1,AchieveData_1_2", "AchieveData_0_3,AchieveData_1_2")]
    [InlineData("SkinWinCount_5_9,SkinFailCount_5_1", "SkinWinCount_5_2,SkinFailCount_5_4", "SkinWinCount_5_9,SkinFailCount_5_4")]
    [InlineData("OrderIds_a/b", "OrderIds_c/a", "OrderIds_c/a/b")]
    [InlineData("OrderIds_a/b", "OrderIds_", "OrderIds_a/b")]
    [InlineData("Foo_1,Bar_x_y_z", "Foo_0", "Foo_0,Bar_x_y_z")]                  // unknown items: the upload's, else kept
    [InlineData("WinCount_1_2", "WinCount_7", "WinCount_7,WinCount_1_2")]       // parts differ: two items
    [InlineData("WinCount_4,,WinCount_9", "WinCount_2,WinCount_8", "WinCount_4")] // first of repeated names
    public void Joins_item_by_item(string stored, string upload, string joined)
        => Assert.Equal(joined, LevelDataMerge.Merge(stored, upload));

    [Fact]
    public void Joining_a_text_with_itself_or_its_join_changes_nothing()
    {
        const string text = "DigRecoder_900000,ArrowLevel_8,NormalRecoder_57,RecoverCubeCount_12,WinCount_3,OrderIds_0a1b/2c3d,"
            + "InviteFriendCount_2,ChallengeData_0_-1,ChallengeData_1_88,SkinWinCount_0_4,AchieveData_0_2";
        Assert.Equal(text, LevelDataMerge.Merge(text, text));
        const string other = "WinCount_9,NormalRecoder_60,ChallengeData_2_30,OrderIds_ff";
        string joined = LevelDataMerge.Merge(text, other);
        Assert.Equal(joined, LevelDataMerge.Merge(joined, other));
        Assert.Equal(joined, LevelDataMerge.Merge(text, joined));
    }
}
