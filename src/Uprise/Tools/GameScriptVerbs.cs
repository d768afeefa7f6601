using System.Globalization;
using System.Reflection;
using Uprise.Engine;
using Uprise.Engine.Desktop;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>The game's own words for window scripts: wait for a screen, click a named button, let the bot play, pick a level.</summary>
internal static class GameScriptVerbs
{
    private const float DefaultScreenWait = 60f;
    private const float ClickWait = 10f;

    // Apart from the real mouse (0) and touches (1 and up).
    private const int ScriptPointer = 42;

    public static Dictionary<string, Func<string[], ScriptContext, bool>> Create(AutoPlayer player)
    {
        Dictionary<string, Func<string[], ScriptContext, bool>> verbs = Words(player);
        AdScriptVerbs.AddTo(verbs);
        return verbs;
    }

    private static Dictionary<string, Func<string[], ScriptContext, bool>> Words(AutoPlayer player) => new(StringComparer.Ordinal)
    {
        ["waitscreen"] = WaitScreen,
        ["click"] = Click,
        ["autoplay"] = (words, _) =>
        {
            player.Enabled = words.Length < 2 || words[1] != "off";
            player.RaisesFallen = words.Length < 2 || words[1] != "noraise";
            return true;
        },
        ["waitfallen"] = WaitFallen,
        ["level"] = Level,
    };

    /// <summary><c>waitscreen NAME [SECONDS]</c>: holds the script until the screen or window of that class is open.</summary>
    private static bool WaitScreen(string[] words, ScriptContext ctx)
    {
        if (words.Length is < 2 or > 3)
        {
            ctx.Fail("waitscreen takes a screen name and, if wanted, the seconds to wait");
            return true;
        }

        float limit = GameScriptChecks.SecondsOr(words, 2, DefaultScreenWait);
        if (FindOpen(ctx.Runtime, words[1]) is not null)
        {
            return true;
        }

        if (ctx.LineSeconds > limit)
        {
            ctx.Fail($"{words[1]} did not open within {limit} seconds; {State(ctx.Runtime)}");
            return true;
        }

        return false;
    }

    /// <summary><c>waitfallen [SECONDS]</c>: holds the script until an enemy group lies fallen on the field.</summary>
    private static bool WaitFallen(string[] words, ScriptContext ctx)
    {
        float limit = GameScriptChecks.SecondsOr(words, 1, DefaultScreenWait);
        if (GameStartup.s_instance?.GroupManager is { } groups && groups.GroupControllers.Any(g => g.IsGroupDied))
        {
            return true;
        }

        if (ctx.LineSeconds > limit)
        {
            ctx.Fail($"no group fell within {limit} seconds; {State(ctx.Runtime)}");
            return true;
        }

        return false;
    }

    /// <summary>
    /// <c>click FIELD</c>: presses and releases the centre of the named button of an open screen or window. A script
    /// may click as its first line: the click waits, a few seconds at most, for its button to be up and pressable.
    /// </summary>
    private static bool Click(string[] words, ScriptContext ctx)
    {
        if (words.Length != 2)
        {
            ctx.Fail("click takes the name of a button, such as _settingsButton");
            return true;
        }

        // The click goes in one frame and the line ends the next, once the event system has taken it.
        if (ctx.LineMark >= 0)
        {
            return true;
        }

        if (FindButton(ctx.Runtime, words[1]) is { IsInteractable: true } button)
        {
            var at = ScreenObjects.ScreenCenterOf(button.SceneObject.RectTransform);
            ctx.Runtime.Input.EnqueuePointer(new PointerEvent(ScriptPointer, PointerPhase.Down, at));
            ctx.Runtime.Input.EnqueuePointer(new PointerEvent(ScriptPointer, PointerPhase.Up, at));
            ctx.LineMark = ctx.LineFrames;
            return false;
        }

        if (ctx.LineSeconds > ClickWait)
        {
            ctx.Fail($"no open screen or window showed a pressable {words[1]} within {ClickWait} seconds");
            return true;
        }

        return false;
    }

    /// <summary><c>level N</c>: makes level N (as the player counts) the next one and starts a fresh game scene.</summary>
    private static bool Level(string[] words, ScriptContext ctx)
    {
        if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            ctx.Fail("level takes a level number from 1");
            return true;
        }

        LevelsData.JumpToLevel(n);
        GameStartup.s_instance?.GameManager?.UpgradeGameResetting();
        return true;
    }

    private static object? FindOpen(Runtime runtime, string typeName)
    {
        foreach (object panel in Panels(runtime))
        {
            if (panel.GetType().Name == typeName && panel is Core.Screen { } s ? s.IsScreenOpened() : panel is Core.Window w && w.IsWindowOpened())
            {
                return panel;
            }
        }

        return null;
    }

    private static Button? FindButton(Runtime runtime, string field)
    {
        foreach (object panel in Panels(runtime))
        {
            bool open = panel is Core.Screen s ? s.IsScreenOpened() : ((Core.Window)panel).IsWindowOpened();
            FieldInfo? f = panel.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (open && f?.GetValue(panel) is Button b)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>What a failed wait saw last: the open screens and windows and, in a battle, who is left standing.</summary>
    private static string State(Runtime runtime)
    {
        string open = string.Join(", ", Panels(runtime)
            .Where(p => p is Core.Screen s ? s.IsScreenOpened() : ((Core.Window)p).IsWindowOpened())
            .Select(p => p.GetType().Name));
        string state = string.Create(CultureInfo.InvariantCulture,
            $"open: {(open.Length == 0 ? "nothing" : open)}; {runtime.Time.Time:0.0} s of game time at {runtime.Time.FrameCount} frames");
        if (GameStartup.s_instance is not { } startup || startup == null || startup.GroupManager is not { } groups || startup.PlayerGroupController is null)
        {
            return state;
        }

        int fallen = groups.GroupControllers.Count(g => g.IsGroupDied);
        return string.Create(CultureInfo.InvariantCulture,
            $"{state}; the crowd has {groups.GetPlayerUnitsCount()} units, {groups.GetEnemyUnitsCountImmidiately()} enemy units stand in {groups.GroupControllers.Count - fallen} groups, {fallen} fallen");
    }

    private static IEnumerable<object> Panels(Runtime runtime)
    {
        var screens = new List<Core.Screen>();
        runtime.Scenes.FindObjectsOfType(screens, includeInactive: true);
        var windows = new List<Core.Window>();
        runtime.Scenes.FindObjectsOfType(windows, includeInactive: true);

        // Windows sit over screens, so a button name shared by both means the window's.
        return windows.Cast<object>().Concat(screens);
    }
}
