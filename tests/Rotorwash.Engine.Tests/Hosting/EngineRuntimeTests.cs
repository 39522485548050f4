/*
 * Starts whole engine runtimes from a setup and checks what a game relies on from them: the
 * systems are plugged in, assets resolve by name, and stored data comes back after a restart. A
 * restart is played by disposing one runtime and creating another over the same data directory.
 * Store is static and works on the current engine, so each test calls MakeCurrent before touching
 * it.
 */
using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Hosting;

public sealed class EngineRuntimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fresh GUID keeps one test's
    /// stored files out of another's.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rw-runtime-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never passes dataDir to a setup leaves no directory, and Directory.Delete
        // would throw on a missing one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    [Fact]
    public void ARuntimePlugsEverySystemAndResolvesAssetsByName()
    {
        var report = new ContentReport();
        using var runtime = EngineRuntime.Create(new EngineSetup(), report);
        Assert.False(report.HasErrors, report.ToString());
        var engine = runtime.Engine;
        Assert.NotNull(engine.GetSystem<InputSystem>());
        Assert.NotNull(engine.GetSystem<AudioSystem>());
        Assert.NotNull(engine.GetSystem<PhysicsWorld>());
        Assert.IsType<RecordingAudioDevice>(engine.GetSystem<AudioSystem>()!.Device);
        Assert.True(runtime.Sounds.TryGet("click", out var click) && !click.IsEmpty);
        Assert.True(runtime.Art.TryGetSprite("ui/button", out _));
    }

    [Fact]
    public void ProgressSurvivesARestartAndEachEngineHasItsOwnStore()
    {
        var setup = new EngineSetup { DataDir = dataDir };
        using (var first = EngineRuntime.Create(setup, new ContentReport()))
        using (var other = EngineRuntime.Create(new EngineSetup(), new ContentReport()))
        {
            first.Engine.MakeCurrent();
            Store.SetInt("Coins", 25);
            // Both runtimes are alive here, so the 0 read next shows that the 25 stayed with the
            // first engine.
            other.Engine.MakeCurrent();
            Assert.Equal(0, Store.GetInt("Coins"));
        }
        // Checked after the using block, once both runtimes have been disposed.
        Assert.True(File.Exists(Path.Combine(dataDir, PersistentStore.DefaultFileName)));
        Assert.True(File.Exists(Path.Combine(dataDir, FileLogSink.FileName)));
        using var again = EngineRuntime.Create(setup, new ContentReport());
        again.Engine.MakeCurrent();
        Assert.Equal(25, Store.GetInt("Coins"));
    }

    [Fact]
    public void APlayersStoredRebindingIsLaidOverTheGamesBindingsAtStart()
    {
        var setup = new EngineSetup { DataDir = dataDir };
        using (var first = EngineRuntime.Create(setup, new ContentReport()))
        {
            first.Engine.MakeCurrent();
            Store.SetString(InputBindings.StoreKey, """{ "buttons": { "Shoot": { "keys": ["L"] } } }""");
        }
        var report = new ContentReport();
        using var again = EngineRuntime.Create(setup, report);
        Assert.False(report.HasErrors, report.ToString());
        var shoot = again.Input.Bindings.FindButton("Shoot")!;
        Assert.Equal(new[] { Key.L }, shoot.Keys);
        // The stored text names only keys, so the gamepad button still comes from the game's own
        // table.
        Assert.Equal(new[] { GamepadButton.A }, shoot.GamepadButtons);
    }
}
