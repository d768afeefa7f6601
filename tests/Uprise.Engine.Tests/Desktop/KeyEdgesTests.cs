/*
 * Plays scripted key polls through KeyEdges into a headless host and compares the input state
 * after each frame. A frame clears the marks, records its poll, applies the marks to the input and
 * only then steps the host, so the asserts read what that frame saw.
 */
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class KeyEdgesTests
{
    /// <summary>Each frame as the window polls it: "down" held at the poll, "tap" pressed and let go since the last poll, "" neither.</summary>
    [Theory]
    [InlineData(new[] { "tap" }, new[] { true }, new[] { false })]
    [InlineData(new[] { "down", "down", "" }, new[] { true, false, false }, new[] { true, true, false })]
    [InlineData(new[] { "down", "tap" }, new[] { true, true }, new[] { true, false })]
    [InlineData(new[] { "tap", "", "tap" }, new[] { true, false, true }, new[] { false, false, false })]
    public void Every_press_reaches_the_frame_however_short(string[] polls, bool[] pressed, bool[] heldAfter)
    {
        using var host = new HeadlessHost();
        var keys = new KeyEdges();
        for (int frame = 0; frame < polls.Length; frame++)
        {
            keys.Clear();
            if (polls[frame] == "down")
            {
                keys.MarkDown(Key.Enter);
            }
            else if (polls[frame] == "tap")
            {
                // Only the press is marked, not the key as down. In "down", "tap" the second frame
                // must report a new press although the key was already held, and end with it
                // released.
                keys.MarkPressed(Key.Enter);
            }

            keys.Apply(host.Runtime.Input);
            host.Step();

            Assert.Equal(pressed[frame], host.Runtime.Input.WasKeyPressed(Key.Enter));
            Assert.Equal(heldAfter[frame], host.Runtime.Input.IsKeyDown(Key.Enter));
            Assert.False(host.Runtime.Input.WasKeyPressed(Key.Space));
        }
    }
}
