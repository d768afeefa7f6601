/*
 * Checks the sounds tied to rewards and purchases. One test follows a rewarded ad from the tap
 * that opens it to its closing, watching the music hold at each stage; the other buys an upgrade
 * with stored coins.
 */
namespace Uprise.Tests;

/// <summary>Purchases and the rewarded ad as heard, and the music resting while an ad has the screen.</summary>
public sealed class RewardSoundTests
{
    [Fact]
    public void A_rewarded_ad_holds_the_music_while_it_shows_and_chimes_once_as_it_pays()
    {
        using var run = new AdGameRun();
        LevelsData.CurrentLevel = 1;
        run.Boot();
        Assert.False(run.Host.Runtime.Audio.MusicHeld);

        run.Tap(run.StartScreen._upgradeEarningsButton);
        Assert.True(run.Overlay.IsRewardedUp);
        Assert.True(run.Host.Runtime.Audio.MusicHeld);
        // The reward falls between 10 and 15.1 seconds: nothing is heard at the first stop, one
        // chime at the second. The music stays held until the close button is tapped.
        run.Host.StepSeconds(10f);
        Assert.Empty(run.Host.Audio.Of("reward"));

        run.Host.StepSeconds(5.1f);
        Assert.Single(run.Host.Audio.Of("reward"));
        Assert.Single(run.Host.Audio.Of("upgrade"));
        run.Tap(run.Overlay.View.CloseButton);
        Assert.False(run.Host.Runtime.Audio.MusicHeld);
        Assert.Equal("music.menu", run.Host.Runtime.Audio.Music?.Name);
    }

    [Theory]
    [InlineData("20", 1)]
    [InlineData("0", 0)]
    public void An_upgrade_bought_with_coins_is_heard_and_one_that_is_not_bought_is_not(string coins, int heard)
    {
        using var game = new GameSceneRun();
        // The coins are stored before `Load`, so that the game starts with them.
        game.Test.Settings.SetString("CoinsCount", coins);
        game.Load();

        game.Tap(game.StartScreen._upgradeStartUnitsButton);
        game.Host.Step(2);

        Assert.Equal(heard, game.Host.Audio.Of("upgrade").Count);
        // `heard` serves twice, since one purchase means one sound and one upgrade level.
        Assert.Equal(heard, LevelsData.CurrentUserUpgrade);
    }
}
