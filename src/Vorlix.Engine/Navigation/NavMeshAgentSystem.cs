/*
 * Agents enter and leave the list through their own OnEnable and OnDisable, and Step hands the
 * active ones the engine's one shared NavMesh and the step's time.
 */
namespace Vorlix.Engine;

/// <summary>Steps the enabled navigation agents at the start of each physics step, in the order they were enabled.</summary>
internal sealed class NavMeshAgentSystem : IFrameSystem
{
    readonly GameEngine _engine;
    readonly List<NavMeshAgent> _agents = new();

    NavMeshAgentSystem(GameEngine engine) => _engine = engine;

    public static NavMeshAgentSystem Of(GameEngine engine) => engine.GetService(static e => new NavMeshAgentSystem(e));

    public void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    public void Step(FrameStage stage, float dt)
    {
        if (_agents.Count == 0) return;
        var mesh = NavMesh.Of(_engine);
        // Indexed because a foreach would throw if an agent were added or removed while another
        // one steps.
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActiveAndEnabled) continue;
            // Caught per agent, so one that throws is logged and the rest still move.
            try { a.Step(mesh, dt); }
            catch (Exception e)
            {
                _engine.Log.Error($"navigation agent \"{a.Name}\": {e.GetType().Name}: {e.Message}", a);
            }
        }
    }
}
