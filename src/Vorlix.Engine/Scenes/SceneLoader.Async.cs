namespace Vorlix.Engine;

public sealed partial class SceneLoader
{
    readonly List<SceneLoadOperation> _operations = new();
    IFrameSystem? _stepper;

    /// <summary>Steps the loads begun with <see cref="LoadAsync"/>; none before the first.</summary>
    internal IFrameSystem? OperationStepper => _stepper;

    sealed class Stepper(SceneLoader loader) : IFrameSystem
    {
        public void Step(FrameStage stage, float dt) => loader.StepOperations();
    }

    /// <summary>Starts loading a scene over the next frames; see <see cref="SceneLoadOperation"/>. A routine can yield it.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (ContentPath.CheckName(name, "scene") is { } bad) throw new SceneLoadException(bad);
        var op = new SceneLoadOperation(name, mode);
        _operations.Add(op);
        _stepper ??= new Stepper(this);
        return op;
    }

    /// <summary>Unloads a scene at the end of the frame (at once outside one); the operation is done then.</summary>
    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        Defer(() =>
        {
            Unload(scene);
            op.Finish();
        });
        return op;
    }

    /// <summary>Once per frame, at its end: prepare new operations, then activate in order those allowed to.</summary>
    void StepOperations()
    {
        if (_operations.Count == 0) return;
        int frame = _engine.Time.FrameCount;
        bool blocked = false;
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.IsDone) continue;
            if (!op.Prepared)
            {
                Prepare(op, frame);
                if (!op.IsDone) blocked = true;
                continue;
            }
            if (blocked) continue;
            if (op.AllowSceneActivation && op.PreparedFrame < frame)
            {
                Commit(op.Scene!, op.Mode);
                op.Finish();
            }
            else blocked = true;
        }
        _operations.RemoveAll(static op => op.IsDone);
    }

    /// <summary>
    /// Drops the loads still waiting for permission to come up when <paramref name="replacedBy"/>
    /// replaces every scene: whoever held them back went with the old scenes, so they would wait
    /// for ever, keep their built scene in memory and hold back every load after them.
    /// </summary>
    void DropHeldLoads(string replacedBy)
    {
        foreach (var op in _operations)
        {
            if (op.IsDone || op.AllowSceneActivation) continue;
            _engine.Log.Warning($"the held-back load of \"{op.SceneName}\" is dropped: \"{replacedBy}\" replaced every scene before it was let come up");
            op.Scene = null;
            op.Finish();
        }
    }

    void Prepare(SceneLoadOperation op, int frame)
    {
        op.Prepared = true;
        op.PreparedFrame = frame;
        try
        {
            var asset = SceneAssetNamed(op.SceneName);
            Preflight(asset);
            op.Scene = BuildScene(asset);
            op.SetProgress(0.9f);
        }
        catch (SceneLoadException e)
        {
            op.Error = Report(e);
            _engine.Log.Error(e.Message);
            op.Finish();
        }
    }
}
