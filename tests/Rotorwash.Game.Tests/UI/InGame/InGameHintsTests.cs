// The in-level arrow hint is called Tutorial, like the tests of the tutorial scene's folder.
using ArrowHint = Rotorwash.Game.Tutorial;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.UI.InGame;

/// <summary>The hints and counters of the play screen.</summary>
public sealed class InGameHintsTests
{
    /// <summary>
    /// Looked up anew on every use, so it follows a scene reload; it throws if the scene has no
    /// Helper_Swipe.
    /// </summary>
    private static SceneObject Swipe => Scenes.FindFirst<Helper_Swipe>()!.helperObj!;

    [Theory]
    [InlineData(1.1f)] // begun as soon as the start screen is gone, with the camera still settling
    [InlineData(8f)]
    public void TheSwipeHintCountsStillnessFromTheStartOfPlayShowsOnceAndNeverWhilePaused(float missionSeconds)
    {
        using var field = new PlayingField(1);
        // Runs the mission panel for 1.1 s or 8 s. The longer row would already show the hint if
        // stillness were counted before play began.
        field.Host.Seconds(missionSeconds); // the mission panel, however long it is read, is not idling
        Assert.False(Swipe.ActiveSelf);
        MenuManager.Instance!.BeginGame();
        field.Host.Seconds(4.5f);
        Assert.False(Swipe.ActiveSelf);
        // Hidden at 4.5 s and due before 6.5 s; the window allows for the camera, which may still
        // be settling when play begins.
        Assert.True(field.Host.RunUntil(() => Swipe.ActiveSelf, 2f), "five seconds after the camera came to rest in play");

        MenuManager.Instance.Pause();
        field.Host.Frame();
        // Pausing set the scale to zero, which would stop the hint's checks and let the test pass
        // for the wrong reason.
        Time.TimeScale = 1f; // a paused game's checks are what is tested, not the frozen clock
        field.Host.Seconds(0.3f);
        Assert.False(Swipe.ActiveSelf);
        // Puts the paused clock back before the second Pause call resumes the level.
        Time.TimeScale = 0f;
        MenuManager.Instance.Pause();

        // Walking ends the hint, and the 8 s of stillness after it exceed the five that brought it
        // up the first time.
        field.Keys.Press(Key.D);
        field.Host.Seconds(1f);
        field.Keys.Release(Key.D);
        Assert.False(Swipe.ActiveSelf);
        field.Host.Seconds(8f);
        Assert.False(Swipe.ActiveSelf); // once per level
    }

    [Theory]
    [InlineData(Key.None, "Walk on: D or the stick")]
    [InlineData(Key.G, "Walk on: G or the stick")]
    public void TheSwipeHintNamesTheKeyThatWalksOn(Key rebound, string text)
    {
        using var field = new PlayingField(1);
        if (rebound != Key.None)
            Assert.True(ControlsRebinding.Rebind(System.Array.FindIndex(ControlsRebinding.Actions, a => a.Name == "Horizontal" && a.Side > 0), rebound));
        MenuManager.Instance!.BeginGame();
        Assert.True(field.Host.RunUntil(() => Swipe.ActiveSelf, 8f));
        // One frame for the label to write the key's name once the hint is visible.
        field.Host.Frame();
        Assert.Equal(text, Swipe.GetComponentInChildren<KeyLabel>()!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void StandingStillWhilePlacingASkillIsNotIdling()
    {
        using var field = new PlayingField(1);
        MenuManager.Instance!.BeginGame();
        // Before this delay is over the key would not start placing a skill, and the check of
        // isChecking would fail.
        field.Host.Seconds(2.2f); // the skills' start delay
        field.Tap(Key.Digit1);
        Assert.True(AffectZoneManager.Instance!.isChecking);
        // Well past the five seconds that count as idling, so the hint is held back by the placing
        // and not by a lack of time.
        field.Host.Seconds(8f);
        Assert.False(Swipe.ActiveSelf);
        field.Keys.Tap(Key.Escape);
        Assert.True(field.Host.RunUntil(() => Swipe.ActiveSelf, 7f), "idling again once the skill is called off");
    }

    [Fact]
    public void DontShowAgainIsStoredAndTheNextLevelHasNoHint()
    {
        using var field = new PlayingField(1);
        Scenes.FindFirst<Helper_Swipe>()!.DontShowAgain();
        Assert.Equal(1, Store.GetInt(Helper_Swipe.KeyDontShowAgain, 0));
        MenuManager.Instance!.RestarLevel();
        field.Host.Frame(3);
        // In the reloaded level the component is gone while its SwipeHint object remains, so the
        // last check reaches the hint through the scene instead.
        Assert.Null(Scenes.FindFirst<Helper_Swipe>());
        MenuManager.Instance!.BeginGame();
        field.Host.Seconds(12f);
        Assert.False(Scenes.Find("SwipeHint")!.FindChild("Hint")!.ActiveSelf);
    }

    [Fact]
    public void ASecondHandHintRepointsTheHandAndStartsItsTimeAgain()
    {
        using var field = new PlayingField(1);
        MenuManager.Instance!.BeginGame();
        var hand = Scenes.FindFirst<HandDirectionUI>()!;
        // The hand must also be found through the interface, and be the same object.
        Assert.Same(hand, Scenes.FindFirst<IHandHint>());
        hand.ShowHandDirection(2f);
        Assert.True(hand.rightHand!.ActiveSelf && !hand.leftHand!.ActiveSelf);
        field.Host.Seconds(1.5f);
        var heli = HellicopterFinishPoint.Instance!.Transform.Position;
        // The soldier starts left of the helicopter, hence the right hand; 3 units to its right
        // the direction flips to the left hand.
        PlayingField.Soldier.Transform.Position = new Vector3(heli.X + 3f, heli.Y, 0f);
        hand.ShowHandDirection(2f);
        Assert.True(hand.leftHand.ActiveSelf && !hand.rightHand.ActiveSelf);
        // The second call came at 1.5 s and lasts until 3.5 s. At 2.5 s the first hint's end at 2
        // s must not have hidden it, and at 3.6 s it must be gone.
        field.Host.Seconds(1f); // past the first hint's end
        Assert.True(hand.IsShowing);
        field.Host.Seconds(1.1f);
        Assert.False(hand.IsShowing);
    }

    /// <summary>
    /// 50 coins are just enough for the grenade and 100 for the rocket, so these rows also check
    /// that an exact amount counts as affordable.
    /// </summary>
    [Theory]
    [InlineData(40, false, false)]
    [InlineData(50, true, false)]
    [InlineData(100, true, true)]
    public void TheBuyButtonsLookDisabledWhileTheCoinsFallShort(int coins, bool grenade, bool rocket)
    {
        using var field = new PlayingField(1);
        GlobalValue.SavedCoins = coins;
        field.Host.Frame();
        var hud = Scenes.Find("Hud")!;
        Assert.Equal(grenade, hud.FindChild("Grenade")!.GetComponent<InPlayBuyLook>()!.Affordable);
        Assert.Equal(rocket, hud.FindChild("Rocket")!.GetComponent<InPlayBuyLook>()!.Affordable);
        // A new instance supplies the default colour, so the shipped button is expected to use
        // that default.
        Assert.Equal(rocket ? Color.White : new InPlayBuyLook().unaffordableColor, hud.FindChild("Rocket")!.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void TheTopBarCountsTheSoldiersHealthGunBulletsCoinsAndGrenades()
    {
        using var field = new PlayingField(1);
        GlobalValue.SavedCoins = 175;
        MenuManager.Instance!.BeginGame();
        field.Host.Frame();
        var bar = Scenes.FindFirst<UI_UI>()!;
        var gun = PlayingField.Soldier.gunTypeID!;
        // Compared as a tuple, so a failure shows the three counters together.
        Assert.Equal((gun.bullet.ToString(), "175", "3"), (bar.bulletLeft!.Text, bar.coinTxt!.Text, bar.grenadeTxt!.Text));
        Assert.Same(gun.icon, bar.gunIcon!.Sprite);
        // 25 damage leaves 75 on the label and 0.75 of the bar filled, so full health is 100.
        PlayingField.Soldier.TakeDamage(25f, Vector2.Zero, Vector2.Zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NONE);
        bar.NextGun();
        // Time for the gun change to complete, after which the icon must be that of the new gun.
        field.Host.Seconds(0.2f);
        Assert.Equal("75", bar.healthTxt!.Text);
        Assert.Equal(0.75f, bar.healthFill!.FillAmount, 3);
        Assert.NotSame(gun, PlayingField.Soldier.gunTypeID);
        Assert.Same(PlayingField.Soldier.gunTypeID!.icon, bar.gunIcon.Sprite);
    }

    [Fact]
    public void TheCountersLeaveTheSoldiersTextsAsTheyAreUntilHeAndHisGunExist()
    {
        // The scene holds a game manager and the bar but no soldier, the state in which the
        // counters have no gun to read.
        var content = new CodeContentSource().AddScene("Bar", roots =>
        {
            GameTestHost.Object("GameManager", roots).AddComponent<GameManager>();
            var bar = GameTestHost.Object("Bar", roots).AddComponent<UI_UI>();
            bar.bulletLeft = bar.GameObject.AddComponent<UiText>();
            bar.bulletLeft.Text = "--";
            bar.gunIcon = GameTestHost.Object("Icon", roots).AddComponent<UiImage>();
            bar.coinTxt = GameTestHost.Object("Coins", roots).AddComponent<UiText>();
        });
        using var game = new GameTestHost(content);
        game.Load("Bar");
        game.Frame(3);
        var ui = Scenes.FindFirst<UI_UI>()!;
        // The placeholder stays, while the coin counter, which needs no soldier, is filled in on
        // the same frames.
        Assert.Equal(("--", "200"), (ui.bulletLeft!.Text, ui.coinTxt!.Text));
        Assert.Null(ui.gunIcon!.Sprite);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    public void TheArrowHintShowsAfterItsDelayUnlessAnArrowIsInFlightAndThenGoesForGood(float arrowAt, bool showsFirst)
    {
        var content = new CodeContentSource().AddScene("Hint", roots =>
        {
            var hint = GameTestHost.Object("Hint", roots).AddComponent<ArrowHint>();
            hint.canvasG = hint.GameObject.AddComponent<CanvasGroup>();
        });
        using var game = new GameTestHost(content);
        game.Load("Hint");
        var hint = Scenes.FindFirst<ArrowHint>()!;
        game.Seconds(arrowAt);
        Assert.Equal(showsFirst, hint.canvasG!.Alpha == 1f);
        new SceneObject("Arrow").AddComponent<ArrowProjectile>();
        // Long enough for the hint's next check to notice the arrow and switch the object off.
        game.Seconds(0.12f);
        Assert.False(hint.GameObject.ActiveSelf);
        hint.GameObject.SetActive(true); // nothing brings it back: its checks and its appearance are gone
        game.Seconds(4f);
        // The alpha stays where the arrow left it, 0 or 1. If the delay were still pending, the
        // first row would have faded in during these 4 s.
        Assert.Equal(showsFirst ? 1f : 0f, hint.canvasG.Alpha);
    }
}
