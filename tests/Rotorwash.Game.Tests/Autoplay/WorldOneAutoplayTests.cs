using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;
using Xunit.Abstractions;

namespace Rotorwash.Game.Tests.Autoplay;

/// <summary>
/// The bot plays each level of world 1 from its start, opened as --scene Playing --level N opens it
/// (a fixed seed, a fixed frame time), to the helicopter, with the soldier's own health and guns.
/// </summary>
public sealed class WorldOneAutoplayTests
{
    // A bound on the simulated run, in seconds of game time, not a measure of speed.
    private const float TimeLimit = 300f;

    private readonly ITestOutputHelper output;

    public WorldOneAutoplayTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBotWinsTheLevel(int level)
    {
        using var field = new PlayingField(level, direct: true, startLevel: level);
        var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        bool over = field.Host.RunUntil(() => GlobalValue.LevelPass >= level || PlayingField.Manager.State == GameState.GameOver, TimeLimit);
        var soldier = PlayingField.Soldier;
        output.WriteLine($"level {level}: {PlayingField.Manager.State} after {field.Now:0.0} s of play, health {soldier.currentHealth:0}/{soldier.health}");
        Assert.True(over, $"level {level} still on after {TimeLimit} s; the bot was {bot.Doing}");
        Assert.Equal(GameState.Success, PlayingField.Manager.State);
        Assert.True(GlobalValue.LevelPass >= level, "the level is raised as passed");
    }
}
