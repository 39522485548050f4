/*
 * Checks the two lifetimes of a single-instance component. With Singleton the newest copy takes
 * the place and leaves with its scene; with KeptSingleton the first copy survives scene loads and
 * later copies destroy themselves. Board and Ledger are minimal subclasses that count their hooks,
 * and the scenes "First" and "Second" both bring a Board while only "First" brings a Ledger.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameTestHost game;

    private sealed class Board : Singleton<Board>
    {
        public int Woken;

        protected override void OnInstanceAwake() => Woken++;
    }

    private sealed class Ledger : KeptSingleton<Ledger>
    {
        /// <summary>
        /// Static, so the counts cover all copies of Ledger; Board counts per object instead.
        /// </summary>
        public static int Woken;
        public static int Destroyed;
        public int Entries;

        protected override void OnInstanceAwake() => Woken++;

        protected override void OnInstanceDestroy() => Destroyed++;
    }

    public SingletonTests()
    {
        // Static counts outlive a test and its host, so they are cleared before the scenes can
        // wake a Ledger.
        Ledger.Woken = Ledger.Destroyed = 0;
        var content = new CodeContentSource()
            .AddScene("First", roots =>
            {
                GameTestHost.Object("Ledger", roots).AddComponent<Ledger>();
                GameTestHost.Object("Board", roots).AddComponent<Board>();
            })
            .AddScene("Second", roots => GameTestHost.Object("Board", roots).AddComponent<Board>());
        game = new GameTestHost(content);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void ALaterCopyOfAKeptManagerDestroysItselfAndTheFirstKeepsItsState()
    {
        game.Load("First");
        var ledger = Ledger.Instance!;
        ledger.Entries = 7;
        game.Load("Second");
        Assert.Same(ledger, Ledger.Instance);

        game.Load("First");
        // The second copy is removed by the end of this frame, after which a single Ledger can be
        // found.
        game.Frame();
        Assert.Same(ledger, Ledger.Instance);
        Assert.Equal(7, Ledger.Instance!.Entries);
        Assert.Single(Scenes.FindAll<Ledger>());
        Assert.Equal(1, Ledger.Woken); // the copy gave way before doing anything of its own
        // Removing the surplus copy must not run the hook meant for the real instance.
        Assert.Equal(0, Ledger.Destroyed);
    }

    [Fact]
    public void AManagerOfOneSceneLeavesWithItAndTheNextSceneBringsItsOwn()
    {
        game.Load("First");
        var first = Board.Instance!;
        game.Load("Second");
        Assert.False(first.IsAlive);
        Assert.NotSame(first, Board.Instance);
        Assert.Equal(1, Board.Instance!.Woken);
    }

    [Fact]
    public void TheInstanceIsClearedOnDestroyOnlyWhileItStillHoldsThePlace()
    {
        game.Load("Second");
        var older = Board.Instance!;
        // Unlike a kept manager, a later Board takes over the place at once, while the older one
        // is still alive.
        var newer = new SceneObject("Another board").AddComponent<Board>();
        Assert.Same(newer, Board.Instance);

        SceneObject.Destroy(older.GameObject);
        // The older board goes without holding the place, so its destruction must leave the newer
        // one registered.
        game.Frame();
        Assert.Same(newer, Board.Instance);

        SceneObject.Destroy(newer.GameObject);
        game.Frame();
        Assert.Null(Board.Instance);
    }
}
