/*
 * Compares serialized messages with literal JSON and checks how ServerJson reads answers. Writing
 * goes through the Json helper and the type data in MessageJson.Default, so a change to a member's
 * name, order or options shows up as a different string. Reading is looser about member order and
 * about missing or unknown members, but refuses text that is no object, holds a wrong value type
 * or nests too deep. TryRead then returns false, with a null answer and a reason.
 */
using System.Text.Json;
using Corvelle.Rules.Messages;

namespace Corvelle.Rules.Tests.Messages;

/// <summary>The messages as they go over the wire: the game and its server read each other by these exact texts.</summary>
public sealed class MessageJsonTests
{
    public static TheoryData<string, string> Written => new()
    {
        { Json(new RequestConfig(), MessageJson.Default.RequestConfig), """{"packageName":"com.brannock.corvelle"}""" },
        { Json(new RequestCsReward { csName = "ab<c" }, MessageJson.Default.RequestCsReward), """{"packageName":"com.brannock.corvelle","csName":"ab\u003Cc"}""" },
        { Json(new ResponseObject { result = 401 }, MessageJson.Default.ResponseObject), """{"result":401}""" },
        {
            Json(new ResponseConfig { result = 0, bannerName = "", androidUrl = "", iosUrl = "", bannerImage = "" }, MessageJson.Default.ResponseConfig),
            """{"result":0,"percent":0,"bannerUID":0,"bannerName":"","androidUrl":"","iosUrl":"","bannerImage":""}"""
        },
        {
            Json(new ResponseCsReward { rewards = [new TypeValueObj { type = "hint", value = 5 }] }, MessageJson.Default.ResponseCsReward),
            """{"result":0,"rewards":[{"type":"hint","value":5}]}"""
        },
        { Json(new ResponseCsNameCreate { csName = "X1" }, MessageJson.Default.ResponseCsNameCreate), """{"result":0,"csName":"X1"}""" },
        { Json(new SaveUpload("", 1500, "AAE="), MessageJson.Default.SaveUpload), """{"description":"","playedTimeMs":1500,"data":"AAE="}""" },
        { Json(new TransferRedeem("ABCD-EFGH"), MessageJson.Default.TransferRedeem), """{"code":"ABCD-EFGH"}""" },
        { Json(new ProfileCreated("p1", "s1"), MessageJson.Default.ProfileCreated), """{"playerId":"p1","secret":"s1"}""" },
        {
            Json(new AchievementUnlocks([new AchievementUnlock(GameAchievements.Stage10, "2026-12-24T09:30:00.000Z")]), MessageJson.Default.AchievementUnlocks),
            """{"unlocks":[{"id":"CgkIcorvelle.stage10","unlockedUtc":"2026-12-24T09:30:00.000Z"}]}"""
        },
        {
            Json(new AchievementShares(8, [new AchievementShare(GameAchievements.Stage50, 1, 0.125)]), MessageJson.Default.AchievementShares),
            """{"players":8,"achievements":[{"id":"CgkIcorvelle.stage50","holders":1,"share":0.125}]}"""
        },
        { Json(new TimeRunPost(4, 48250, [[120, 1], [160, 0]]), MessageJson.Default.TimeRunPost), """{"maze":4,"timeMs":48250,"swipes":[[120,1],[160,0]]}""" },
        { Json(new TimeRunAccepted(true, 3), MessageJson.Default.TimeRunAccepted), """{"accepted":true,"rank":3}""" },
        {
            Json(new TimeBoard(null, 2, [new TimeBoardEntry(1, "Jade Goby", 40100)], null), MessageJson.Default.TimeBoard),
            """{"maze":null,"players":2,"top":[{"rank":1,"name":"Jade Goby","timeMs":40100}],"me":null}"""
        },
    };

    /// <summary>
    /// The comparison is on text, not on parsed JSON, so an added space or two swapped members
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Written))]
    public void Messages_are_written_compact_in_member_order(string written, string expected) => Assert.Equal(expected, written);

    [Fact]
    public void An_answer_reads_by_member_name_and_leaves_what_is_missing_at_its_default()
    {
        // Here value precedes type and extra matches no member; neither stops the read, and the
        // absent csName stays null.
        Assert.True(ServerJson.TryRead("""{"rewards":[{"value":3,"type":"hint"}],"result":0,"extra":true}""", MessageJson.Default.ResponseCsReward,
            out var rewards, out _));
        Assert.Equal(("hint", 3), (rewards.rewards![0].type, rewards.rewards[0].value));
        Assert.Null(rewards.csName);

        // An empty object is a valid answer, so a result of 0 can also mean that the field was
        // absent.
        Assert.True(ServerJson.TryRead("{}", MessageJson.Default.ResponseConfig, out var config, out _));
        Assert.Equal((0, 0, null), (config.result, config.bannerUID, config.bannerName));
    }

    /// <summary>
    /// The first two texts are no object, the third breaks off after the colon, and the last gives
    /// result as a string, which is not converted to a number.
    /// </summary>
    [Theory]
    [InlineData("", "not a JSON object")]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{\"result\":", "not readable JSON")]
    [InlineData("{\"result\":\"0\"}", "not readable JSON")]
    public void An_answer_that_is_not_an_object_of_its_shape_reads_as_nothing(string text, string problem)
    {
        Assert.False(ServerJson.TryRead(text, MessageJson.Default.ResponseObject, out var answer, out var why));
        Assert.Null(answer);
        Assert.Contains(problem, why, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, false)]
    public void An_answer_nested_deeper_than_sixteen_is_refused(int depth, bool read)
    {
        // The outer object adds one level, so the cases nest 11 and 21 deep, on either side of
        // sixteen. Depth counts even inside extra, which is otherwise ignored.
        var text = "{\"result\":0,\"extra\":" + new string('[', depth) + new string(']', depth) + "}";

        Assert.Equal(read, ServerJson.TryRead(text, MessageJson.Default.ResponseObject, out _, out _));
    }

    /// <summary>
    /// Passing the type's own JsonTypeInfo applies the options of MessageJson; serializing without
    /// it would use the serializer's defaults and could give other text.
    /// </summary>
    private static string Json<T>(T message, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        JsonSerializer.Serialize(message, type);
}
