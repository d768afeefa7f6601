/*
 * Builds the screens that close a game: a won level, a lost one in either of two forms, and the
 * end of the levels. A builder makes a root under the given transform, puts the screen component
 * on it, lays the dim and the title first and the other parts over them, and returns the
 * component. The parts a screen works with at run time are handed over through its fields, after
 * the component has been added. The two lost-game screens share one generic builder, which takes
 * their title and button text.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    /// <summary>
    /// Sets both the bar's width and, in BuildWinLevelScreen, where the level numbers stand, so a
    /// change here moves them together.
    /// </summary>
    private const float BlockBarWidth = 720f;

    /// <summary>What the bar between the two level numbers counts; the tenth level of a set raises the reward.</summary>
    public const string BlockBarCaption = "LEVELS WON IN THIS SET OF TEN";

    /// <summary>After a won level: the coins paid, the progress through the block of ten levels, and the way on.</summary>
    public static WinLevelScreen BuildWinLevelScreen(Transform root, Func<string, Sprite> sprites)
    {
        // Checked before anything is created, so a null leaves no half-built screen under the
        // root.
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform screenRoot = CreateScreenRoot(root, "WinLevelScreen");
        WinLevelScreen screen = screenRoot.SceneObject.AddComponent<WinLevelScreen>();
        Transform t = screenRoot;
        CreateDim(t, "Background");
        CreateTitle(t, "LEVEL COMPLETE!", new Vector2(0, 520));
        screen._coinsText = UIBuilder.CreateRichLabel("CoinsText", t, "<sprite index=1><sprite index=0> 0", UIAnchor.Center, new Vector2(0, 300), new Vector2(700, 120), 80f);

        Image barBack = CreateDecor("ProgressBar", t, UIAnchor.Center, new Vector2(0, 60), new Vector2(BlockBarWidth, 70), sprites("panel"));
        // Lets the panel sprite stretch to the whole 720 by 70 bar. The fill is stretched over
        // this image, so it takes its size from the bar.
        barBack.PreserveAspect = false;
        screen._progressBarFill = CreateFill("ProgressFill", barBack.Transform, sprites("bar.green"), FillDirection.LeftToRight);

        // Half the bar plus 70 gives 430. A number's box is 120 wide, so it starts at 370, 10
        // units clear of the bar's end at 360; the left number mirrors this at -430.
        float end = (BlockBarWidth / 2f) + 70f;
        screen._leftLevelNumberText = UIBuilder.CreateLabel("LeftNumber", t, "1", UIAnchor.Center, new Vector2(-end, 60), new Vector2(120, 80), 56f);

        // Behind the right number, so the number stays readable on the mark.
        screen._rightLevelNumberGreenIcon = CreateDecor("GreenMark", t, UIAnchor.Center, new Vector2(end, 60), new Vector2(120, 120), sprites("mark.green")).RectTransform;
        screen._rightLevelNumberText = UIBuilder.CreateLabel("RightNumber", t, "10", UIAnchor.Center, new Vector2(end, 60), new Vector2(120, 80), 56f);
        UIBuilder.CreateLabel("BarCaption", t, BlockBarCaption, UIAnchor.Center, new Vector2(0, -40), new Vector2(900, 70), 44f);

        screen._nextLevelButton = CreateTextButton(t, "NextLevelButton", UIAnchor.Bottom, new Vector2(0, 360), new Vector2(600, 190), "NEXT", sprites("button.green"));
        screen._nextLevelButton.IsDefaultSelection = true;
        return screen;
    }

    public static FailedLevelScreen BuildFailedLevelScreen(Transform root, Func<string, Sprite> sprites)
        => BuildLostGameScreen<FailedLevelScreen>(root, sprites, "LEVEL FAILED", "TRY AGAIN");

    public static FailedScreen BuildFailedScreen(Transform root, Func<string, Sprite> sprites)
        => BuildLostGameScreen<FailedScreen>(root, sprites, "YOUR CROWD HAS FALLEN", "PLAY AGAIN");

    /// <summary>
    /// Has no button, and no field of the component is set here, unlike on the other end screens.
    /// </summary>
    public static CompletedScreen BuildCompletedScreen(Transform root, Func<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RectTransform screenRoot = CreateScreenRoot(root, "CompletedScreen");
        CompletedScreen screen = screenRoot.SceneObject.AddComponent<CompletedScreen>();
        CreateDim(screenRoot, "Background");
        CreateTitle(screenRoot, "ALL LEVELS COMPLETE!", new Vector2(0, 200));
        CreateDecor("Mark", screenRoot, UIAnchor.Center, new Vector2(0, -120), new Vector2(260, 260), sprites("mark.green"));
        return screen;
    }

    /// <summary>A lost game's screen of class T: one layout, the mode's own title and button text.</summary>
    private static T BuildLostGameScreen<T>(Transform root, Func<string, Sprite> sprites, string title, string buttonText)
        where T : LostGameScreen, new()
    {
        ArgumentNullException.ThrowIfNull(sprites);
        // The class name becomes the object's name, such as "FailedScreen", so renaming a screen
        // class renames its object too.
        RectTransform screenRoot = CreateScreenRoot(root, typeof(T).Name);
        T screen = screenRoot.SceneObject.AddComponent<T>();
        CreateDim(screenRoot, "Background");
        CreateTitle(screenRoot, title, new Vector2(0, 300));
        Button restart = CreateTextButton(screenRoot, "RestartButton", UIAnchor.Bottom, new Vector2(0, 360), new Vector2(600, 190), buttonText, sprites("button.green"));
        restart.IsDefaultSelection = true;
        // The field can be set for either class because it is reached through the LostGameScreen
        // constraint.
        screen._restartButton = restart;
        return screen;
    }
}
