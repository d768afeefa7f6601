using System.Globalization;
using System.Reflection;
using Uprise.Engine;

namespace Uprise.Tools;

/// <summary>
/// Checks every line with one of the game's script verbs before the window opens, so a typo late in a script
/// stops the run at once: the screen and button names must exist, numbers must be numbers in range.
/// </summary>
internal static class GameScriptChecks
{
    private const float MaxWaitSeconds = 86400f;

    /// <param name="words">The line's words, the verb first in lower case.</param>
    /// <param name="levelCount">How many levels the played pack has.</param>
    /// <returns>What is wrong with the line, or null.</returns>
    public static string? Check(string[] words, int levelCount) => words[0] switch
    {
        "waitscreen" => words.Length is < 2 or > 3 ? "waitscreen takes a screen or window name and, if wanted, the seconds to wait"
            : !PanelNames.Contains(words[1]) ? $"waitscreen takes one of {string.Join(", ", PanelNames.Order(StringComparer.Ordinal))}"
            : words.Length == 3 ? Seconds(words[0], words[2]) : null,
        "waitfallen" => words.Length > 2 ? "waitfallen takes at most the seconds to wait" : words.Length == 2 ? Seconds(words[0], words[1]) : null,
        "click" => words.Length != 2 ? "click takes the name of a button, such as _settingsButton"
            : !ButtonNames.Contains(words[1]) ? $"click takes one of {string.Join(", ", ButtonNames.Order(StringComparer.Ordinal))}" : null,
        "autoplay" => words.Length == 1 || (words.Length == 2 && words[1] is "noraise" or "off") ? null : "autoplay takes nothing, noraise or off",
        "level" => words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= levelCount
            ? null
            : $"level takes a level number from 1 to {levelCount}",
        _ => AdScriptVerbs.Check(words),
    };

    /// <summary>The seconds a waiting verb was given, or the default when none.</summary>
    public static float SecondsOr(string[] words, int at, float fallback)
        => words.Length > at && float.TryParse(words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : fallback;

    internal static string? Seconds(string verb, string word)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= MaxWaitSeconds
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{verb} takes seconds above 0 and at most {MaxWaitSeconds}");

    private static readonly Type[] s_panels = [.. typeof(Core.Screen).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && (t.IsSubclassOf(typeof(Core.Screen)) || t.IsSubclassOf(typeof(Core.Window))))];

    private static readonly HashSet<string> PanelNames = [.. s_panels.Select(t => t.Name)];

    private static readonly HashSet<string> ButtonNames = [.. s_panels
        .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => f.FieldType == typeof(Button))
        .Select(f => f.Name)];
}
