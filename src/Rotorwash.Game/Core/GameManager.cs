using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The one authority on the state of the level being played. A fresh manager comes with every load
/// of the gameplay scene, so its state and listeners never outlive one level. Every change of state
/// is broadcast to the listeners, over the list as it stood when the broadcast began.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>True while a full-screen advertisement is open.</summary>
    public bool isWatchingAd { get; set; }

    public GameState State = GameState.Menu;

    /// <summary>The soldier of this level; he registers himself at his first frame and on each activation.</summary>
    [NotCloned]
    public PlayerController? Player;

    /// <summary>Stars the victory menu records for this level.</summary>
    public int levelStarGot;

    /// <summary>The broadcast list in insertion order; projectiles append to it directly, so it may hold an entry twice.</summary>
    [NotCloned]
    public List<IListener> listeners = new();

    private readonly List<IListener> found = new();

    protected override void OnInstanceAwake()
    {
        State = GameState.Menu;
        listeners = new List<IListener>();
    }

    // Leaving the level: guns collected during play are carried only until then.
    protected override void OnDisable() => GunManager.Instance?.ResetPlayerCarryGun();

    public void AddListener(IListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IListener listener) => listeners.Remove(listener);

    public void StartGame()
    {
        State = GameState.Playing;
        // No duplicate check: an enemy that registered itself on activation is now in the list twice.
        GameEngine.Current.Scenes.FindAll(found);
        listeners.AddRange(found);
        found.Clear();
        Broadcast(ListenerCall.Play);
    }

    public void Gamepause()
    {
        State = GameState.Pause;
        Broadcast(ListenerCall.Pause);
        // A paused game may be closed or killed next: what was written behind (bullets) goes to the file now.
        Store.Flush();
    }

    public void UnPause()
    {
        State = GameState.Playing;
        Broadcast(ListenerCall.UnPause);
    }

    public void GameOver()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PauseMusic(true);
        if (State == GameState.GameOver) return;
        State = GameState.GameOver;
        AdsManager.Instance?.ShowNormalAd(GameState.GameOver);
        Broadcast(ListenerCall.GameOver);
    }

    public void Victory()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PauseMusic(true);
        State = GameState.Success;
        AdsManager.Instance?.ShowNormalAd(GameState.Success);
        Broadcast(ListenerCall.Success);
        if (GlobalValue.LevelPass < GlobalValue.levelPlaying) GlobalValue.LevelPass = GlobalValue.levelPlaying;
    }

    protected override void OnEnable()
    {
        PellamController.Instance?.ShowBanner(true);
    }

    protected override void Update()
    {
        // Progress-wiping shortcuts: a key chord in a shipped game must never erase a player's saves.
        if (!GameMode.IsDeveloperMode) return;
        bool control = Input.GetKey(Key.LeftControl);
        if (Input.GetKeyDown(Key.R)) Scenes.Load(Scenes.Active.BuildIndex);
        if (control && Input.GetKeyDown(Key.R))
        {
            Store.DeleteAll();
            Scenes.Load(Scenes.Active.BuildIndex);
        }
        if (control && Input.GetKeyDown(Key.U))
        {
            Store.DeleteAll();
            GlobalValue.LevelPass = 9999;
            Scenes.Load(0);
        }
    }

    private void Broadcast(ListenerCall call)
    {
        // A snapshot, so a handler that changes the list does not change who hears this broadcast.
        var snapshot = listeners.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var l = snapshot[i];
            switch (call)
            {
                case ListenerCall.Play: l.IPlay(); break;
                case ListenerCall.Success: l.ISuccess(); break;
                case ListenerCall.Pause: l.IPause(); break;
                case ListenerCall.UnPause: l.IUnPause(); break;
                case ListenerCall.GameOver: l.IGameOver(); break;
            }
        }
    }

    private enum ListenerCall
    {
        Play,
        Success,
        Pause,
        UnPause,
        GameOver,
    }
}
