using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Owns the level's skill zones and the pick: a skill button asks for a zone, every zone shows, and
/// the next press in the world (not on a control, and only while playing) that lands on a zone sets
/// it working. The pick can also be made with the reticle (see the targeting part) and called off.
/// </summary>
public sealed partial class AffectZoneManager : Singleton<AffectZoneManager>, IListener
{
    public const float TapRadius = 0.01f;

    public AffectZone?[] affectZoneList = System.Array.Empty<AffectZone?>();
    [NotCloned] public AffectZone? pickedZone;
    [NotCloned] public AffectZoneType affectType;
    [NotCloned] public bool isChecking;
    [NotCloned] public bool isAffectZoneWorking;
    [NotCloned] public AffectZoneButton? pickedBtn;

    /// <summary>Copies of each zone effect the pool holds, for a zone full of enemies.</summary>
    public int effectsToPreload = 12;

    private readonly RaycastHit[] hits = new RaycastHit[16];

    protected override void Start()
    {
        GameManager.Instance?.AddListener(this);
        SetZonesActive(false);
        if (reticle != null) reticle.SetActive(false);
        reticleHint?.SetActive(false);
        for (int i = 0; i < affectZoneList.Length; i++)
        {
            var zone = affectZoneList[i];
            if (zone == null) continue;
            Preload(zone.lightingFX);
            Preload(zone.frozenFX);
            Preload(zone.poisonFX);
        }
    }

    // The zones stand across the view until one is placed; a working zone stays where it was put.
    protected override void LateUpdate()
    {
        if (isAffectZoneWorking) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, 0f);
    }

    private void Preload(SceneObject? template)
    {
        if (template != null && !SpawnSystemHelper.IsPreloaded(template)) SpawnSystemHelper.PreloadObject(template, effectsToPreload);
    }

    public void ActiveZone(AffectZoneType _type, AffectZoneButton _pickedBtn)
    {
        if (isChecking) return;
        affectType = _type;
        pickedBtn = _pickedBtn;
        isChecking = true;
        SetZonesActive(true);
    }

    public void FinishAffect() => isAffectZoneWorking = false;

    // A level that ends while a skill waits for its zone does not leave the zones and the reticle on show.
    void IListener.ISuccess() => Cancel();

    void IListener.IGameOver() => Cancel();

    /// <summary>Calls off the pending skill: the zones hide, and its button is ready again with no cooldown.</summary>
    public void Cancel()
    {
        if (!isChecking) return;
        isChecking = false;
        SetZonesActive(false);
        HideReticle();
        var button = pickedBtn;
        pickedBtn = null;
        if (button != null) button.Ready();
    }

    protected override void Update()
    {
        if (GameManager.Instance?.State != GameState.Playing) return;
        if (VirtualInput.GetButtonDown(NextSkillAction))
        {
            NextSkill();
            return;
        }
        if (!isChecking) return;
        if (CancelPressed())
        {
            // Esc is also the pause, and the pad's B the knife: this press only calls the skill off.
            VirtualInput.ConsumeDown(CancelAction);
            VirtualInput.ConsumeDown(MenuManager.PauseAction);
            VirtualInput.ConsumeDown(PlayerMeleeAction);
            Cancel();
            return;
        }
        var camera = Camera.Main;
        if (Pointer.PressedInWorld && camera != null)
        {
            var world = camera.ScreenToWorld(Pointer.Position);
            if (TryPick(new Vector2(world.X, world.Y))) return;
        }
        UpdateReticle(camera);
    }

    /// <summary>
    /// Places the pending skill on the zone under the point, if any. The first collider there that
    /// belongs to a zone counts, so an enemy standing on a zone does not hide it.
    /// </summary>
    public bool TryPick(Vector2 point)
    {
        if (!isChecking) return false;
        // The zones follow the view after the physics step; the query must see where they are now.
        Physics.SyncTransforms();
        int count = Physics.CircleCastAll(point, TapRadius, Vector2.Zero, float.PositiveInfinity, hits, LayerMask.Everything);
        for (int i = 0; i < count; i++)
        {
            var zone = hits[i].Collider?.GameObject.GetComponent<AffectZone>();
            if (zone == null) continue;
            Place(zone);
            return true;
        }
        return false;
    }

    private void Place(AffectZone zone)
    {
        SetZonesActive(false);
        zone.GameObject.SetActive(true);
        HideReticle();
        pickedBtn?.StartCountingDown();
        isChecking = false;
        isAffectZoneWorking = true;
        zone.Active(affectType);
    }

    private void SetZonesActive(bool on)
    {
        for (int i = 0; i < affectZoneList.Length; i++)
        {
            var zone = affectZoneList[i];
            if (zone != null && zone.IsAlive) zone.GameObject.SetActive(on);
        }
    }
}
