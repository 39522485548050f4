using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A trigger zone of the level layout that starts its wave once: when the soldier walks into it, or
/// when the level begins if so set. It can lock the camera around itself until the wave is over.
/// </summary>
[RequireComponent(typeof(Collider))]
public sealed class WaveTrigger : Behaviour, IListener, IContentChecked
{
    /// <summary>Start the wave when the level begins instead of on contact.</summary>
    public bool beginOnStart;
    public EnemyWave enemyWave = new();

    /// <summary>Lock the camera around the trigger while the wave lasts.</summary>
    public bool useLimitOption;
    public float limitLeft = 8f;
    public float limitRight = 4f;

    // The object goes only at the end of the frame: a second contact or the level's start in between must not start the wave again.
    private bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = GameManager.Instance?.Player;
        if (player != null && other.GameObject == player.GameObject) SpawnEnemy();
    }

    public void IPlay()
    {
        if (beginOnStart) SpawnEnemy();
    }

    public void SpawnEnemy()
    {
        if (fired) return;
        fired = true;
        LevelEnemyManager.Instance?.BeginWave(enemyWave);
        if (useLimitOption)
        {
            float x = Transform.Position.X;
            CameraFollow.Instance?.TempLimitCamera(x - limitLeft, x + limitRight);
        }
        Destroy(GameObject);
    }

    public void CheckContent(ContentCheck check)
    {
        if (enemyWave == null) check.Problem(nameof(enemyWave), "a wave trigger needs a wave");
        else enemyWave.CheckContent(check, nameof(enemyWave));
    }
}
