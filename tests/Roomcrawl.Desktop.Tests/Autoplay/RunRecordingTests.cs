/*
 * Checks the text form of a run recording from both ends. A recording built in memory goes through
 * ToText and Parse and must come back equal, while hand-written texts go straight to Parse, which
 * has to read them or refuse them with a FormatException that names the fault. The tests share
 * only one constant text, so they can run in any order.
 */
using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Tests.Autoplay;

public sealed class RunRecordingTests
{
    /// <summary>
    /// Names no start level, so parsing it also shows that a recording may leave the level out.
    /// </summary>
    private const string Good = "roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time 0.016666668\ncontent abc\nprogram 0.1.0\nsave none\nframes 3\ntimes\ninput\n1 press 1 2\n";

    [Fact]
    public void A_recording_reads_back_as_written_with_its_odd_frames_save_and_level()
    {
        var recording = new RunRecording
        {
            Seed = -5,
            ScreenWidth = 720,
            ScreenHeight = 1280,
            FrameTime = 1f / 60f,
            ContentVersion = "0123456789abcdef",
            ProgramVersion = "1.2.3",
            StartLevel = 2,
            Save = [0, 1, 2, 255],
        };
        // Frames 1 and 3 last exactly FrameTime; 2 and 4 do not, so their own durations must
        // survive the text.
        recording.AddFrame(1f / 60f);
        recording.AddFrame(0.021f); // a window frame that took longer
        recording.AddFrame(1f / 60f);
        recording.AddFrame(0.1f);
        // Two events share frame 2, so their order within a frame has to be kept too.
        recording.Input.Add(new PointerEvent(2, PointerEventKind.Press, new Vec2(12.5f, 300.25f)));
        recording.Input.Add(new PointerEvent(2, PointerEventKind.Move, new Vec2(13f, 301f)));
        recording.Input.Add(new PointerEvent(4, PointerEventKind.Release, new Vec2(13f, 301f)));

        RunRecording back = RunRecording.Parse(recording.ToText());

        // The floats are compared exactly: the text must carry enough digits to give back the same
        // 1f / 60f.
        Assert.Equal((-5, 720, 1280, 1f / 60f, "0123456789abcdef", "1.2.3", 2), (back.Seed, back.ScreenWidth, back.ScreenHeight, back.FrameTime, back.ContentVersion, back.ProgramVersion, back.StartLevel));
        Assert.Equal(recording.Save, back.Save);
        Assert.Equal(4, back.Frames);
        Assert.Equal(recording.Input.Events, back.Input.Events);
        // One cursor is carried through ascending frame numbers. Frame 5 lies past the four
        // recorded and falls back to FrameTime.
        int cursor = 0;
        Assert.Equal([1f / 60f, 0.021f, 1f / 60f, 0.1f, 1f / 60f], Enumerable.Range(1, 5).Select(f => back.FrameSeconds(f, ref cursor)).ToArray());
    }

    /// <summary>
    /// The second case lacks the screen as well as the sections, yet the missing times section is
    /// what must be reported.
    /// </summary>
    [Theory]
    [InlineData("something else\n", "first line")]
    [InlineData("roomcrawl-run 1\nseed 7\n", "times")]
    [InlineData("roomcrawl-run 1\nscreen 540x960\nframe-time 0.01\nsave none\ntimes\ninput\n", "no \"seed\"")]
    [InlineData("roomcrawl-run 1\nseed seven\nscreen 540x960\nframe-time 0.01\nsave none\ntimes\ninput\n", "whole number")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540\nframe-time 0.01\nsave none\ntimes\ninput\n", "WxH")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time -1\nsave none\ntimes\ninput\n", "frame-time")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time 0.01\nsave %%%\ntimes\ninput\n", "base64")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time 0.01\nsave none\ntimes\n5 0.02\n3 0.02\ninput\n", "frame order")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time 0.01\nsave none\ntimes\n", "input")]
    [InlineData("roomcrawl-run 1\nseed 7\nscreen 540x960\nframe-time 0.01\nsave none\ntimes\ninput\n1 poke 1 2\n", "press|move|release")]
    public void A_damaged_recording_is_refused_with_what_is_wrong(string text, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => RunRecording.Parse(text));
        // Only a fragment is matched, case-sensitively, so the wording around it may change.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Windows_line_ends_read_the_same()
    {
        RunRecording recording = RunRecording.Parse(Good.Replace("\n", "\r\n", StringComparison.Ordinal));

        Assert.Equal(7, recording.Seed);
        Assert.Single(recording.Input.Events);
    }
}
