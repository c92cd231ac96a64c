using System.Numerics;
using Kelvor.Engine.Input;

namespace Kelvor.Engine.Tests.Input;

public class InputEdgeTests
{
    // each frame: the button as the window library sampled it (D or U), then the changes seen between frames
    // (+ pressed, - released); the result is what each frame shows: P pressed, R released, D held, . up
    [Theory]
    [InlineData("U|U+-|U|U", ".PR.")]     // press and release between two frames: still a click
    [InlineData("U|D+|D|U-|U", ".PDR.")]   // both saw the press and the release: one click, not two
    [InlineData("U|D|D+|U-|U", ".PDR.")]   // the events came a frame late
    [InlineData("U|U+|D|D-|U", ".PDR.")]   // the events came a frame early
    [InlineData("U|U+-+-|U|U|U", ".PRPR")] // two quick clicks in one frame
    [InlineData("D|U-+|D|D", "PRPD")]      // released and pressed again between two frames
    [InlineData("U|U-|U", "...")]          // a release of nothing pressed here
    public void Button_changes_between_frames_each_get_a_frame(string frames, string shown)
    {
        var input = new InputState();
        var got = new System.Text.StringBuilder();
        foreach (var s in frames.Split('|'))
        {
            input.SetRaw(s[0] == 'D', Vector2.Zero);
            foreach (char c in s[1..]) input.QueueEdge(c == '+', Vector2.Zero);
            input.BeginFrame();
            got.Append(input.PressedThisFrame ? 'P' : input.ReleasedThisFrame ? 'R' : input.IsDown ? 'D' : '.');
        }
        Assert.Equal(shown, got.ToString());
    }
}
