/*
 * Builds the city scene in an engine with in-memory preferences and checks that it registers
 * exactly 2,000 renderers, each of them static. A failing renderer is reported by its object's
 * name.
 */
using Vorlix.Engine;

namespace Vorlix.App.Tests;

public class DemoScenesTests
{
    [Fact]
    public void The_city_bench_scene_holds_as_many_static_renderers_as_it_says()
    {
        var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        try
        {
            DemoScenes.Build(engine, DemoScenes.City);
            var renderers = RenderWorld.Of(engine).Renderers;
            Assert.Equal(2_000, renderers.Count);
            Assert.All(renderers, r => Assert.True(r.Static, r.GameObject.Name));
        }
        finally { engine.Shutdown(); }
    }
}
