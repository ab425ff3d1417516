/*
 * Checks AnimationClipFile.Parse from both sides: one complete file must load without a complaint,
 * and a row of damaged texts must each yield the clips that remain plus a log line. Parse reports
 * problems through the static Log, so the constructor hooks a list to it, the tests read that
 * list, and Dispose unhooks it. xUnit builds a new instance per test case, so the lines of one
 * case do not reach another.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Clips read from their JSON text, and what a broken file keeps.</summary>
public sealed class AnimationClipFileTests : IDisposable
{
    readonly List<string> _lines = new();

    public AnimationClipFileTests() => Log.LineWritten += _lines.Add;

    /// <summary>
    /// Removal works with a freshly made delegate because delegates compare by target and method.
    /// </summary>
    public void Dispose() => Log.LineWritten -= _lines.Add;

    [Fact]
    public void A_file_of_clips_reads_into_clips_with_their_curves_keys_and_events()
    {
        // The gaps are deliberate inputs: the second curve names no interpolation and must come
        // out Smooth, the clip "still" names no wrap and must come out Once, and the events stand
        // latest first but must be read back by time.
        const string json = """
        {"clips":[
          {"name":"wave","length":2.5,"wrap":"loop","curves":[
            {"path":"Body/ArmR","property":"rotation","interpolation":"linear","keys":[[0,0,0,0],[1,0,0,150]]},
            {"path":"","property":"position","keys":[[0,0,1,0],[2,0,2,0]]}],
           "events":[{"time":1.2,"function":"Wave","parameter":"hi"},{"time":0.2,"function":"Start"}]},
          {"name":"still"}]}
        """;
        var clips = AnimationClipFile.Parse(json);
        Assert.Equal(new[] { "wave", "still" }, clips.Select(c => c.name));
        var wave = clips[0];
        Assert.Equal(2.5f, wave.length);
        Assert.Equal(WrapMode.Loop, wave.wrapMode);
        Assert.Equal(2, wave.curves.Count);
        var arm = wave.curves[0];
        Assert.Equal(("Body/ArmR", AnimatedProperty.LocalRotation, KeyInterpolation.Linear, 2), (arm.path, arm.property, arm.interpolation, arm.keyCount));
        Assert.Equal(new Vector3(0, 0, 150), arm.ValueOf(1));
        Assert.Equal(KeyInterpolation.Smooth, wave.curves[1].interpolation);
        Assert.Equal(new[] { "Start", "Wave" }, wave.events.Select(e => e.functionName));
        Assert.Equal("hi", wave.events[1].stringParameter);
        Assert.Equal(WrapMode.Once, clips[1].wrapMode);
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("", "Animation clips test: empty text; no clips", 0)]
    [InlineData("{nope", "Animation clips test: not JSON", 0)]
    [InlineData("{\"clip\":[]}", "Animation clips test: no \"clips\" list; no clips", 0)]
    [InlineData("{\"clips\":[{\"length\":1},{\"name\":\"ok\"}]}", "Animation clips test clip 0: no name; left out", 1)]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"wrap\":\"bounce\"}]}", "Animation clips test clip 0: wrap \"bounce\" is not known; using Once", 1)]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"curves\":[{\"path\":\"x\",\"property\":\"colour\",\"keys\":[]}]}]}", "Animation clips a: a curve of x without a known property; left out", 1)]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"curves\":[{\"path\":\"x\",\"property\":\"scale\",\"keys\":[[0,1,1],[1,2,2,2]]}]}]}", "Animation clips a: a key of x is not [time, x, y, z]; left out", 1)]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"events\":[{\"time\":1}]}]}", "Animation clips a: an event without a time or a function; left out", 1)]
    public void What_does_not_read_is_left_out_with_a_line_and_the_rest_loads(string json, string line, int clips)
    {
        var read = AnimationClipFile.Parse(json, "test");
        Assert.Equal(clips, read.Count);
        // Only the start of the line is compared, so detail after it, such as a parser's message,
        // may vary.
        Assert.Contains(_lines, l => l.StartsWith(line));
        // Applies to the scale row alone: [0,1,1] has three numbers and is dropped, [1,2,2,2]
        // stays, leaving one key.
        if (json.Contains("[1,2,2,2]")) Assert.Equal(1, read[0].curves[0].keyCount);
    }
}
