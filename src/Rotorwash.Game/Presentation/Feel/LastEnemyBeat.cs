using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// When the last enemy of the level goes down (no wave still to come, none with enemies still to
/// bring in, nobody else standing), the game slows for a moment and the view flashes. The slow lasts
/// <see cref="slowSeconds"/> of real time spent playing: a pause in between holds it, and the time
/// scale from before comes back at its end, or at once if the level is left.
/// </summary>
public sealed class LastEnemyBeat : Singleton<LastEnemyBeat>
{
    public float slowScale = 0.3f;
    public float slowSeconds = 0.8f;
    public float flash = 0.6f;

    [NotCloned] public bool running;
    [NotCloned] public float left;

    // Filled on a death, never per frame.
    private readonly List<Enemy> enemies = new();
    private readonly List<WaveTrigger> triggers = new();
    private float scaleBefore = 1f;
    private bool deathSeen;

    /// <summary>Heard from each enemy's death; the count is made on the next frame, once the death has settled.</summary>
    public static void EnemyDown()
    {
        var beat = Instance;
        if (beat != null) beat.deathSeen = true;
    }

    /// <summary>The slow and the flash, if the game is being played and no beat runs yet.</summary>
    public void Play()
    {
        if (running || GameManager.Instance is not { State: GameState.Playing } || Time.TimeScale == 0f) return;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = slowScale;
        left = slowSeconds;
        running = true;
        ScreenFlash.Show(flash);
    }

    protected override void Update()
    {
        if (deathSeen)
        {
            deathSeen = false;
            if (NoEnemyLeft()) Play();
        }
        if (!running) return;
        // Someone else set the scale (the level won or lost): the beat is over and leaves it alone.
        if (Time.TimeScale != slowScale && Time.TimeScale != 0f)
        {
            running = false;
            return;
        }
        if (Time.TimeScale == 0f || GameManager.Instance is not { State: GameState.Playing }) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) End();
    }

    protected override void OnDisable()
    {
        if (running) End();
        deathSeen = false;
    }

    private void End()
    {
        running = false;
        // Paused at this moment, the pause keeps the scale to come back to: the slow ends with it.
        if (Time.TimeScale == slowScale) Time.TimeScale = scaleBefore;
    }

    private bool NoEnemyLeft()
    {
        var waves = LevelEnemyManager.Instance;
        if (waves == null || waves.EnemiesToCome > 0) return false;
        var scenes = GameEngine.Current.Scenes;
        scenes.FindAll(triggers);
        bool wavesToCome = triggers.Count > 0;
        triggers.Clear();
        if (wavesToCome) return false;
        scenes.FindAll(enemies);
        bool standing = false;
        for (int i = 0; i < enemies.Count && !standing; i++)
            standing = enemies[i].enemyState != ENEMYSTATE.DEATH;
        enemies.Clear();
        return !standing;
    }
}
