using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.core;

/// <summary>Loading a level over and over holds on to nothing of the loads before.</summary>
public sealed class SceneLoadMemoryTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose()
    {
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    static long LiveHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Loading_City_200_times_keeps_the_live_heap_flat()
    {
        _game.Load("Splash");
        _game.Step();
        var setups = new List<WeakReference>();
        long before = 0;
        for (int i = 0; i < 200; i++)
        {
            // each load is played past its loading cover: the controller scene comes up and the level's setup takes the manager
            _game.Load("City");
            _game.StepSeconds(5.3f, dt: 0.1f);
            var setup = _game.Find<Veld.SceneManager>();
            Assert.NotNull(setup.manager);
            setups.Add(new WeakReference(setup));
            // the first loads fill caches (meshes, materials, clips) that stay for the run
            if (i == 19) before = LiveHeap();
        }
        long after = LiveHeap();

        Assert.Equal(1, setups.Count(w => w.IsAlive));
        Assert.Single(EnvironmentSceneLoadManager.initi!.GetInvocationList());
        // 180 loads that leaked a level each would add megabytes; allow a few bytes of bookkeeping per load
        Assert.True(after - before < 180 * 4096, $"the live heap grew by {(after - before) / 1024} KB over 180 loads of City");
    }
}
