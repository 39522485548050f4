/*
 * Checks the world's level data from two sides. Some tests run a level in a headless PlayingField
 * and measure the built scene: positions against the level's limits, the screen layout, the effect
 * pool and ten seconds of play. The others load the stored layouts straight from the content
 * database through Layouts, with no scene running, and compare the levels with one another by
 * mission, spawn group and enemy health. A level added or redesigned has to satisfy both, and its
 * row in the first test must be kept in step.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>The levels of world 1, each built in the shipped gameplay scene.</summary>
public sealed class WorldLevelTests
{
    /// <summary>No explosive drum lies closer to the start than this: the soldier's first shots are not a way to blow himself up.</summary>
    public const float DrumDistance = 12f;

    /// <summary>
    /// The last number is compared only in Timer rows; the 0 in OnStart rows goes unchecked. A
    /// level whose mission, helicopter mode or time is changed needs its row changed too.
    /// </summary>
    [Theory]
    [InlineData(1, MISSION_TYPE.Normal, SHOW_HELICOPTER.OnStart, 0f)]
    [InlineData(2, MISSION_TYPE.Normal, SHOW_HELICOPTER.OnStart, 0f)]
    [InlineData(3, MISSION_TYPE.Survior, SHOW_HELICOPTER.Timer, 60f)]
    [InlineData(4, MISSION_TYPE.Normal, SHOW_HELICOPTER.OnStart, 0f)]
    [InlineData(5, MISSION_TYPE.DefenseFence, SHOW_HELICOPTER.Timer, 75f)]
    [InlineData(6, MISSION_TYPE.ProtectMan, SHOW_HELICOPTER.OnStart, 0f)]
    [InlineData(7, MISSION_TYPE.Normal, SHOW_HELICOPTER.OnStart, 0f)]
    [InlineData(8, MISSION_TYPE.Normal, SHOW_HELICOPTER.Timer, 90f)]
    public void EveryLevelLoadsCleanAsDesignedAndLaidOutForThePlayer(int number, MISSION_TYPE type, SHOW_HELICOPTER helicopter, float timer)
    {
        using var field = new PlayingField(number);
        // Begin is not called, so the level stays behind its mission panel while the warnings and
        // errors of this first half second are gathered.
        field.Host.Seconds(0.5f);
        Assert.Empty(field.Problems);
        Assert.Equal(number, LevelManager.Instance!.levelLoaded);

        var level = PlayingField.Level;
        var mission = level.CurrentMission();
        Assert.Equal(type, mission.missionType);
        Assert.Equal(helicopter, mission.showHelicopter);
        if (helicopter == SHOW_HELICOPTER.Timer) Assert.Equal(timer, mission.timer);
        var texts = MissionManager.Instance!;
        Assert.Equal(MissionManager.ShortText(type), texts.missionTxt!.Text);
        Assert.False(string.IsNullOrWhiteSpace(level.missionInformation));
        Assert.Equal(level.missionInformation, texts.missionInformation!.Text);
        Assert.Equal("LEVEL " + number, Scenes.Find("BeginPanel")!.FindPath("Panel/Title")!.GetComponent<UiText>()!.Text);

        var start = Assert.Single(PlayingField.InLayout<PlayerShowpoint>()).Transform.Position;
        // Exact equality holds because nobody has steered yet and PlayingField has already run the
        // frames in which the start marker places the soldier.
        Assert.Equal(start, PlayingField.Soldier.Transform.Position);
        var point = HellicopterFinishPoint.Instance!;
        // The finish point must be a direct child of this level's layout, which rules out one left
        // over from another scene.
        Assert.Same(level.GameObject, point.Transform.Parent!.GameObject);
        Assert.Equal(helicopter == SHOW_HELICOPTER.OnStart, point.isShowing);
        Assert.Equal(helicopter == SHOW_HELICOPTER.Timer, texts.TimerObj!.ActiveSelf);
        var triggers = PlayingField.InLayout<WaveTrigger>();
        Assert.NotEmpty(triggers);

        // Laid out: everything to reach stands in the soldier's band and inside the level's limits.
        var limits = Assert.Single(PlayingField.InLayout<LevelLimits>());
        var follow = CameraFollow.Instance!;
        // The camera takes its horizontal range from the layout's limits, so the two pairs must
        // match exactly.
        Assert.Equal((limits.limitLeft, limits.limitRight), (follow._min.X, follow._max.X));
        float view = 2f * PlayingField.Camera.HalfWidth;
        Assert.True(limits.limitRight - limits.limitLeft >= view, "the level is at least a view wide");
        var soldier = PlayingField.Soldier;
        // A greater y lies further back in the lane, so limitAbovePos is the upper bound of the
        // band and limitBelowPos the lower one.
        float back = soldier.limitAbovePos, front = soldier.limitBelowPos;
        // The margin narrows the level at both ends but leaves the band alone: with limits 0 and
        // 100 and the default 0.5, x may run from 0.5 to 99.5. Both bounds are inclusive.
        void InReach(string what, Vector3 p, float margin = 0.5f)
        {
            Assert.True(p.Y <= back && p.Y >= front, $"{what} at y {p.Y} is outside the band {front}..{back}");
            Assert.True(p.X >= limits.limitLeft + margin && p.X <= limits.limitRight - margin, $"{what} at x {p.X} is outside the level");
        }
        InReach("the start", start);
        foreach (var barrel in PlayingField.InLayout<Barrel>())
        {
            InReach(barrel.Name, barrel.Transform.Position);
            if (barrel.barrelType == BARREL_TYPE.Explosion)
                Assert.True(MathF.Abs(barrel.Transform.Position.X - start.X) >= DrumDistance, $"{barrel.Name} is within {DrumDistance} of the start");
        }
        foreach (var gun in PlayingField.InLayout<CollectGunItem>()) InReach(gun.Name, gun.Transform.Position);
        foreach (var fence in PlayingField.InLayout<TheFortrest>()) InReach(fence.Name, fence.Transform.Position);
        foreach (var escort in PlayingField.InLayout<BabeFollower>()) InReach(escort.Name, escort.Transform.Position);
        foreach (var trigger in triggers)
        {
            float x = trigger.Transform.Position.X;
            Assert.InRange(x, limits.limitLeft, limits.limitRight);
            if (!trigger.useLimitOption) continue;
            // A trigger's limits are distances to either side of it, unlike the level's, which are
            // positions. A trigger at x 30 with limitLeft 8 and limitRight 12 locks 22 to 42, a
            // stretch of 20, and that sum is what the next check holds against the view.
            Assert.True(x - trigger.limitLeft >= limits.limitLeft && x + trigger.limitRight <= limits.limitRight, $"{trigger.Name} locks the camera outside the level");
            Assert.True(trigger.limitLeft + trigger.limitRight >= view, $"{trigger.Name} locks a stretch narrower than the view");
        }
        // The helicopter stands whole inside the level, its zone across the band.
        var zone = point.GetComponent<BoxCollider>()!.Bounds;
        // The zone has to reach both edges of the band, so that the soldier meets it at whatever
        // depth he walks.
        Assert.True(zone.Min.Y <= front && zone.Max.Y >= back, "the helicopter's zone spans the band");
        float heli = point.Transform.Position.X;
        // The right side is measured from the helicopter's own position plus 3 units, the left
        // side from the edge of its zone.
        Assert.True(heli + 3f <= limits.limitRight && zone.Min.X >= limits.limitLeft, "the helicopter is inside the level");
    }

    /// <summary>World 1's layouts as stored, with the enemy templates their groups name.</summary>
    private static SceneObject[] Layouts()
    {
        var db = GameContent.Database();
        // The level after the last must be missing, so WorldLevels cannot fall behind when a
        // layout is added: with 8 levels, loading number 9 has to give null.
        Assert.Null(db.LoadTemplate(LevelManager.LevelPrefix + (PlayingField.WorldLevels + 1), new ContentReport()));
        return Enumerable.Range(1, PlayingField.WorldLevels).Select(n => db.LoadTemplate(LevelManager.LevelPrefix + n, new ContentReport())!).ToArray();
    }

    /// <summary>
    /// Inactive triggers are searched too, so groups that are switched off in the stored layout
    /// still count.
    /// </summary>
    private static EnemySpawn[] Groups(SceneObject layout) =>
        layout.GetComponentsInChildren<WaveTrigger>(true).SelectMany(t => t.enemyWave.enemySpawns).ToArray();

    /// <summary>
    /// The group's position is asked first: a Middle spawn counts as a burrow whatever the enemy's
    /// own start behaviour says. Only for other positions does the template decide, and any
    /// behaviour but burrowing or parachuting counts as walking.
    /// </summary>
    private static string Entrance(EnemySpawn group, SceneObject enemy) =>
        group.spawnPos == SpawnPos.Middle ? "burrow" : enemy.GetComponent<Enemy>()!.startBehavior switch
        {
            STARTBEHAVIOR.BURROWUP => "burrow",
            STARTBEHAVIOR.PARACHUTE => "parachute",
            _ => "walk",
        };

    [Fact]
    public void TheWorldUsesEveryMissionHelicopterModeSpawnPositionAndEntranceWithItsObjectives()
    {
        var layouts = Layouts();
        var missions = layouts.Select(l => l.GetComponent<LevelWave>()!.mission).ToArray();
        // Enum.GetValues comes in ascending order, so the distinct values found are sorted to
        // match. Equality then means each mission type occurs in at least one level, and a new
        // enum value fails here until some level uses it. The other enum checks below work the
        // same way.
        Assert.Equal(Enum.GetValues<MISSION_TYPE>(), missions.Select(m => m.missionType).Distinct().Order());
        Assert.Equal(Enum.GetValues<SHOW_HELICOPTER>(), missions.Select(m => m.showHelicopter).Distinct().Order());
        Assert.All(missions.Where(m => m.showHelicopter == SHOW_HELICOPTER.Timer), m => Assert.True(m.timer > 0f));
        // The fence and the escorted person come with the missions that speak of them, and only there.
        for (int i = 0; i < layouts.Length; i++)
        {
            // Compares two truths, so a fence mission without exactly one fence fails, and so does
            // another mission that has one.
            Assert.Equal(missions[i].missionType == MISSION_TYPE.DefenseFence, layouts[i].GetComponentsInChildren<TheFortrest>(true).Count == 1);
            Assert.Equal(missions[i].missionType == MISSION_TYPE.ProtectMan, layouts[i].GetComponentsInChildren<BabeFollower>(true).Count == 1);
        }

        var triggers = layouts.SelectMany(l => l.GetComponentsInChildren<WaveTrigger>(true)).ToArray();
        Assert.Contains(triggers, t => t.useLimitOption);
        Assert.Contains(triggers, t => !t.useLimitOption);
        var groups = layouts.SelectMany(Groups).ToArray();
        Assert.Equal(Enum.GetValues<SpawnPos>(), groups.Select(g => g.spawnPos).Distinct().Order());
        Assert.Equal(new[] { "burrow", "parachute", "walk" }, groups.SelectMany(g => g.enemy.Select(e => Entrance(g, e))).Distinct().Order());
        var barrels = layouts.SelectMany(l => l.GetComponentsInChildren<Barrel>(true)).ToArray();
        Assert.Equal(Enum.GetValues<BARREL_TYPE>(), barrels.Select(b => b.barrelType).Distinct().Order());
        Assert.NotEmpty(layouts.SelectMany(l => l.GetComponentsInChildren<CollectGunItem>(true)));
        // Day for most, the dusk set for some.
        int dusk = layouts.Count(l => l.GetComponentsInChildren<SpriteRenderer>(true).Any(r => r.Sprite?.Name == "bg/sky_dusk"));
        // With 8 layouts the upper bound is 8 / 2 - 1 = 3, so one to three levels may be at dusk.
        Assert.InRange(dusk, 1, layouts.Length / 2 - 1);
    }

    [Fact]
    public void TheWorldRisesFromAFewGruntsToEveryKindWithTheHeaviestLevelLast()
    {
        var layouts = Layouts();
        string[] Kinds(SceneObject l) => Groups(l).SelectMany(g => g.enemy).Select(e => e.Name).Distinct().Order().ToArray();
        // Health to get through: each group's count times the average health of its templates, strengthened as it says.
        float Weight(SceneObject l) => Groups(l).Sum(g =>
            g.numberEnemy * (1f + g.customHealth) * (float)g.enemy.Average(e => e.GetComponent<Enemy>()!.health));

        Assert.Equal(new[] { "Grunt" }, Kinds(layouts[0]));
        Assert.InRange(Groups(layouts[0]).Sum(g => g.numberEnemy), 3, 8);
        // The last level must field the whole roster, so a kind added to the roster has to be
        // added to that level as well.
        Assert.Equal(Enemies.RosterPool.Kinds.Order(), Kinds(layouts[^1]));
        // As an example, 4 enemies with customHealth 0.5, drawn from templates of 100 and 200
        // health, weigh 4 * 1.5 * 150 = 900.
        var weights = layouts.Select(Weight).ToArray();
        // Only the two ends and the halves are held to an order: neighbouring levels in between
        // may rise or fall, and a tie with the first or last level passes.
        Assert.Equal(weights.Min(), weights[0]);
        Assert.Equal(weights.Max(), weights[^1]);
        Assert.True(weights.Take(4).Sum() < weights.Skip(4).Sum(), "the second half of the world is heavier than the first");
    }

    [Fact]
    public void TheLaneStandsBetweenTheTopStripAndTheControlsAndTheSoldierStaysWholeOnScreen()
    {
        using var field = new PlayingField(1);
        var hud = Scenes.Find("Hud")!;
        Rect Screen(string name) => hud.FindChild(name)!.GetComponent<UiRect>()!.ScreenRect;
        var controls = new[] { "Stick", "Shoot", "Melee", "Swap", "Grenade", "Rocket" }.Select(Screen).ToList();
        // Screen y grows downwards, so the smallest Y is the top edge of the highest control, and
        // a lower number means higher on the screen.
        float controlsTop = controls.Min(c => c.Y);
        // The prices over the grenade and the rocket buttons count as theirs.
        controlsTop = Math.Min(controlsTop, new[] { "Grenade", "Rocket" }.Min(n => hud.FindPath(n + "/Price")!.GetComponent<UiRect>()!.ScreenRect.Y));
        float textsFoot = new[] { "Mission", "Timer" }.Max(n => Screen(n).YMax);
        Assert.True(textsFoot > BannerHeight);

        var soldier = PlayingField.Soldier;
        var cam = PlayingField.Camera;
        float foot = cam.WorldToScreen(new Vector3(0f, soldier.limitBelowPos, 0f)).Y;
        // The worst case for the top: the soldier at the very back of the lane, with his health
        // bar's offset and 0.15 units more above it.
        float head = cam.WorldToScreen(new Vector3(0f, soldier.limitAbovePos + soldier.healthBarOffset.Y + 0.15f, 0f)).Y;
        Assert.True(foot < controlsTop, $"the lane's foot ({foot}) is above the controls ({controlsTop})");
        Assert.True(head > textsFoot, $"the soldier's bar at the back of the lane ({head}) is below the mission texts ({textsFoot})");
        // Enemies come in at heights he walks, so every one of them can be lined up with and fought.
        foreach (var marker in new[] { PlayingField.Spawner.spawnPositionA, PlayingField.Spawner.spawnPositionB })
            Assert.InRange(marker!.Position.Y, soldier.limitBelowPos, soldier.limitAbovePos);

        // Walking back past the start, he stops with all of him in view.
        field.Begin();
        // Walking needs the level begun, and the key stays held for the whole two seconds so that
        // he ends up against the left limit.
        field.Keys.Press(Key.A);
        field.Host.Seconds(2f);
        var box = soldier.GetComponent<BoxCollider>()!.Bounds;
        var view = cam.ViewBounds;
        // Equal to two decimals, which shows that the camera has come to rest at the level's left
        // limit before his box is measured against the view.
        Assert.Equal(limitsOf().limitLeft, view.XMin, 2);
        Assert.True(box.Min.X > view.XMin && box.Max.X < view.XMax, $"his box {box.Min.X}..{box.Max.X} is in the view {view.XMin}..{view.XMax}");
    }

    private static LevelLimits limitsOf() => PlayingField.InLayout<LevelLimits>().Single();

    [Fact]
    public void ThePoolHoldsEveryTemplateTheSoldierTheRosterAndTheWavesTakeFromIt()
    {
        using var field = new PlayingField(1);
        var pool = Scenes.FindFirst<SpawnSystemHelper>()!;
        // Gathers pairs of an owner's name and a template; the name serves only the failure
        // message. Whatever else the game comes to take from the pool belongs in this list.
        var wanted = Enemies.RosterPool.Wanted();
        foreach (var gun in GunManager.Instance!.listGun)
            wanted.AddRange(new[] { gun.shellFX, gun.muzzleTracerFX, gun.muzzleFX }.Select(fx => (gun.gunID, fx)));
        var grenade = PlayingField.Soldier.grenade!;
        wanted.Add(("soldier", grenade));
        wanted.Add(("grenade", grenade.GetComponent<Grenade>()!.blowFX));
        wanted.Add(("waves", PlayingField.Spawner.dunGround));
        wanted.Add(("texts", FloatingTextManager.Instance!.FloatingText));
        // The pool is keyed by the template's Id. A template that is not set fails as well: the
        // null test comes before the lookup, and the message then says (none).
        Assert.All(wanted, w => Assert.True(w.Item2 != null && pool.InstantiatedObjects.ContainsKey(w.Item2.Id), $"{w.Item1}: {w.Item2?.Name ?? "(none)"} is not preloaded"));
        Assert.All(pool.objectsToPreloadTimes, n => Assert.True(n >= 1));
    }

    /// <summary>The strip an ad banner takes along an edge of the 1280 x 720 screen.</summary>
    private const float BannerHeight = 52f;

    [Fact]
    public void BegunLevelOnePlaysTenSecondsWithGruntsComingInAndTheSoldierFighting()
    {
        using var field = new PlayingField(1);
        Assert.Equal(GameState.Menu, PlayingField.Manager.State);
        Assert.True(Scenes.Find("BeginPanel")!.FindChild("Panel")!.ActiveSelf);
        field.Begin();
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        // Walking for 2.5 seconds and then holding the trigger for 7.5 makes up the ten seconds.
        field.Keys.Press(Key.D);
        field.Host.Seconds(2.5f);
        field.Keys.Release(Key.D);
        field.Keys.Press(Key.J);
        field.Host.Seconds(7.5f);

        Assert.False(Scenes.Find("BeginPanel")!.FindChild("Panel")!.ActiveSelf);
        var spawned = PlayingField.Spawner.listEnemySpawned;
        Assert.NotEmpty(spawned);
        // Only the word before the first space is compared, so anything that follows it in a
        // spawned enemy's name is ignored.
        Assert.All(spawned, e => Assert.Equal("Grunt", e.Name.Split(' ')[0]));
        // A fallen grunt stays in the spawned list, either marked dead or already switched off, so
        // both count as proof that the shots told.
        Assert.Contains(spawned, e => e.GetComponent<SmartEnemyGrounded>()!.isDead || !e.ActiveSelf);
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        Assert.Empty(field.Problems);
    }
}
