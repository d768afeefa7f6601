/*
 * Checks key and pointer input as the frame loop hands it out. Events are queued on the host
 * between frames, and the next Step turns them into key state and into calls to the pointer
 * handlers, which the tests then read back.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Core;

public sealed class InputTests : CoreTest
{
    [Fact]
    public void KeyEdgesLastExactlyOneFrame()
    {
        Host.KeyDown(Key.Space);
        Host.Step();
        Assert.True(Runtime.Input.WasKeyPressed(Key.Space));
        Assert.True(Runtime.Input.IsKeyDown(Key.Space));

        // A frame without new events ends the pressed edge but leaves the key down.
        Host.Step();
        Assert.False(Runtime.Input.WasKeyPressed(Key.Space));
        Assert.True(Runtime.Input.IsKeyDown(Key.Space));

        Host.KeyDown(Key.Space); // held: no new edge
        Host.KeyUp(Key.Space);
        // Both events fall in one frame: the repeated down makes no pressed edge because the key
        // was already held, while the up still makes a released edge.
        Host.Step();
        Assert.False(Runtime.Input.WasKeyPressed(Key.Space));
        Assert.True(Runtime.Input.WasKeyReleased(Key.Space));
        Assert.False(Runtime.Input.IsKeyDown(Key.Space));

        Host.Step();
        Assert.False(Runtime.Input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void PointerEventsReachEveryHandlerInOrderEvenWhenOneFailsOrLeaves()
    {
        using var log = new LogRecorder();
        var seen = new List<string>();
        var leaver = new Handler("leaver", seen, leaves: true);
        Runtime.Input.AddHandler(new Handler("failing", seen, fails: true));
        Runtime.Input.AddHandler(leaver);
        Runtime.Input.AddHandler(new Handler("last", seen));

        Host.PointerDown(new Vector2(1, 2));
        Host.PointerUp(new Vector2(3, 4));
        Host.Step();

        // The leaver removes itself during Down, yet "last" must not be skipped in that round. Up
        // then reaches the two handlers that remain, in the order they were added.
        Assert.Equal(["failing Down", "leaver Down", "last Down", "failing Up", "last Up"], seen);
        Assert.Equal(new Vector2(3, 4), Runtime.Input.PointerPosition);
        Assert.False(Runtime.Input.IsPointerDown);
        // The failing handler throws once for Down and once for Up, and each is logged.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    private sealed class Handler(string name, List<string> seen, bool fails = false, bool leaves = false) : IPointerEventHandler
    {
        public void HandlePointerEvent(in PointerEvent e)
        {
            // Recorded before leaving or throwing, so the list shows the call in either case.
            seen.Add($"{name} {e.Phase}");
            if (leaves)
            {
                Runtime.Current!.Input.RemoveHandler(this);
            }

            if (fails)
            {
                throw new InvalidOperationException("handler broke");
            }
        }
    }
}
