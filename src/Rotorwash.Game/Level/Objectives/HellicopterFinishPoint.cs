using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The level's extraction helicopter and its trigger zone. Its rotor grows louder as the soldier comes
/// near; it calls in one volley of rocket strikes, at its first arrival or when the soldier reaches it;
/// and the soldier's touch starts the extraction: he boards, an escorted person walks over and boards
/// too, the helicopter flies off and the level is won. Only a helicopter that is there can be boarded,
/// and only while the level is being played; a loss that comes during the flight stands.
/// </summary>
public sealed class HellicopterFinishPoint : Singleton<HellicopterFinishPoint>, IFinishPoint
{
    private const float SilentBeyond = 15f;
    private const float LoudWithin = 8f;
    private const float FarVolume = 0.3f;
    private const float NearVolume = 0.8f;
    private const int Rockets = 3;
    private const float RocketEvery = 0.2f;

    /// <summary>Bool "show", trigger "flyaway"; the animator on this object when left empty.</summary>
    public Animator? helliAnim;

    /// <summary>Marks the finish point until the soldier gets there.</summary>
    public SceneObject? sign;

    /// <summary>The rotor's loop.</summary>
    public SoundClip? soundFX;

    /// <summary>Played as the helicopter lifts off with everyone aboard.</summary>
    public SoundClip? soundFlyaway;

    [NotCloned] public bool isWorking;
    [NotCloned] public bool isFireRocket;
    [NotCloned] public AudioSource? audioSource;

    /// <summary>The helicopter is there; read by the indicator and the hand hint.</summary>
    [NotCloned] public bool isShowing = true;

    protected override void OnInstanceAwake()
    {
        // Registered on creation: the mission's countdown hides it at its own first frame.
        FinishPoint.Register(this);
        isShowing = true;
        helliAnim ??= GetComponent<Animator>();
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.Clip = soundFX;
        audioSource.Loop = true;
        audioSource.Volume = 0f;
        audioSource.Play();
    }

    protected override void OnInstanceDestroy() => FinishPoint.Unregister(this);

    protected override void Update()
    {
        var manager = GameManager.Instance;
        var player = manager?.Player;
        if (manager == null || manager.State != GameState.Playing || !isShowing || player == null || audioSource == null) return;
        float d = MathF.Abs(Transform.Position.X - player.Transform.Position.X);
        float volume = d > SilentBeyond || !GlobalValue.isSound ? 0f : d > LoudWithin ? FarVolume : NearVolume;
        if (audioSource.Volume != volume) audioSource.Volume = volume;
    }

    public void Hide()
    {
        if (!isShowing) return;
        isShowing = false;
        audioSource?.Pause();
        helliAnim?.SetBool("show", false);
    }

    public void Show()
    {
        if (isShowing) return;
        isShowing = true;
        if (audioSource != null)
        {
            audioSource.Play();
            audioSource.Volume = GlobalValue.isSound ? NearVolume : 0f;
        }
        FireRockets();
        helliAnim?.SetBool("show", true);
    }

    private void FireRockets()
    {
        if (!isFireRocket && IsActiveAndEnabled) StartRoutine(nameof(FireRocketCo));
    }

    private IEnumerator FireRocketCo()
    {
        if (isFireRocket) yield break;
        isFireRocket = true;
        for (int i = 0; i < Rockets; i++)
        {
            RocketManager.Instance?.FireRocket();
            yield return Wait.Seconds(RocketEvery);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    // A soldier who was already standing in the zone when the helicopter came back has reached it,
    // and so has an escorted person already inside it when the extraction begins.
    protected override void OnTriggerStay(Collider other) => Contact(other);

    private void Contact(Collider other)
    {
        var obj = other.GameObject;
        if (isWorking)
        {
            if (obj.GetComponent<BabeFollower>() != null) obj.SetActive(false);
            return;
        }
        var manager = GameManager.Instance;
        var player = manager?.Player;
        if (manager == null || player == null || obj != player.GameObject) return;
        if (!isShowing || manager.State != GameState.Playing) return;
        FireRockets();
        isWorking = true;
        sign?.SetActive(false);
        StartRoutine(ProceedFinishLevelCo());
    }

    private IEnumerator ProceedFinishLevelCo()
    {
        var manager = GameManager.Instance!;
        manager.State = GameState.Success;
        manager.Player?.GameObject.SetActive(false);

        var babe = Scenes.FindFirst<BabeFollower>();
        if (babe != null)
        {
            var p = Transform.Position;
            babe.MoveToHelicopter(new Vector2(p.X, p.Y - 0.5f));
            while (babe.IsAlive && babe.GameObject.ActiveInHierarchy)
            {
                if (manager.State != GameState.Success) yield break;
                yield return null;
            }
        }

        yield return Wait.Seconds(1f);
        if (manager.State != GameState.Success) yield break;
        helliAnim?.SetTrigger("flyaway");
        SoundManager.PlaySfx(soundFlyaway);

        yield return Wait.Seconds(1f);
        // The fence or the escorted person fell on the way: that loss is the level's end.
        if (manager.State != GameState.Success) yield break;
        manager.Victory();

        yield return Wait.Seconds(1f);
        if (audioSource != null) audioSource.Volume = 0f;
    }
}
