using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>What a fight makes heard: each kind of attack its own cue, a landing shot and a fall theirs.</summary>
public sealed class BattleSoundTests
{
    [Theory]
    [InlineData("swordsman", "blow")]
    [InlineData("archer", "shot")]
    [InlineData("archer", "hit")]
    [InlineData("mage", "area")]
    [InlineData("spearman", "fall")]
    public void A_fight_makes_its_cue(string kind, string cue)
    {
        using Battle battle = Battle.CrowdInARing(seed: 1, crowd: [(kind, 8)], group: [("spearman", 3)], groups: 2);

        Assert.True(battle.Host.RunUntil(() => battle.Host.Audio.Of(cue).Count > 0, 60 * 60), $"no {cue} was heard");

        // The fight is round the camera's centre, so it is heard well, not as a far-off murmur.
        Assert.InRange(battle.Host.Audio.Of(cue)[0].Gain, 0.2f, 1.5f);
    }
}
