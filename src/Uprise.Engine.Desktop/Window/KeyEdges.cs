namespace Uprise.Engine.Desktop;

/// <summary>
/// One frame's keys as the window saw them: which are down now, and which went down during the frame. A key
/// pressed and released between two frames (a quick finger on a slow frame, a scripted key) is down in neither
/// poll, yet it is a press: it reaches the engine as a press and a release in the same frame.
/// </summary>
internal sealed class KeyEdges
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _down = new bool[s_keyCount];
    private readonly bool[] _pressed = new bool[s_keyCount];

    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_pressed);
    }

    public void MarkDown(Key key) => _down[(int)key] = true;

    public void MarkPressed(Key key) => _pressed[(int)key] = true;

    /// <summary>Hands the frame's keys to <paramref name="input"/>; true when any key went down.</summary>
    public bool Apply(InputState input)
    {
        bool anyPressed = false;
        for (int i = 0; i < s_keyCount; i++)
        {
            var key = (Key)i;
            bool down = _down[i];
            if (_pressed[i] || (down && !input.IsKeyDown(key)))
            {
                anyPressed = true;

                // Down before this frame and pressed again during it: it was let go in between.
                input.SetKey(key, false);
                input.SetKey(key, true);
            }

            input.SetKey(key, down);
        }

        return anyPressed;
    }
}
