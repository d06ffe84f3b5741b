namespace Vorlix.Engine;

/// <summary>
/// Makes the objects of a compiled scene or prefab: every object and component first, then the
/// parents, then every field. Nothing wakes here: the objects go into a scene that is not active
/// (or under a root that is switched off) and the caller brings them to life.
/// </summary>
internal static class ContentBuilder
{
    public static GameObject[] Build(GameEngine engine, ContentAsset asset, Scene scene, Action<GameObject[]>? created = null)
    {
        var plans = asset.Objects;
        var objects = new GameObject[plans.Length];
        for (int i = 0; i < plans.Length; i++) objects[i] = Create(engine, plans[i], scene);
        for (int i = 0; i < plans.Length; i++)
            if (plans[i].Parent >= 0) objects[i].Transform.SetParent(objects[plans[i].Parent].Transform, worldPositionStays: false);
        created?.Invoke(objects);

        var ctx = new BuildContext { Engine = engine, Loader = engine.Scenes, Objects = objects };
        for (int i = 0; i < plans.Length; i++)
        {
            var cplans = plans[i].Components;
            for (int c = 0; c < cplans.Length; c++) SetFields(ctx, cplans[c], objects[i].Components[c + 1]);
        }
        return objects;
    }

    /// <summary>An object of the plan, with its components and local placement, as a root of <paramref name="scene"/>.</summary>
    public static GameObject Create(GameEngine engine, ObjectPlan p, Scene scene)
    {
        var go = new GameObject(engine, p.Name, scene) { Tag = p.Tag, Layer = p.Layer };
        go.SetActiveSelfSilently(p.Active);
        go.Transform.SetLocalPositionAndRotation(p.Position, p.Rotation);
        go.Transform.LocalScale = p.Scale;
        scene.AddRoot(go);
        foreach (var c in p.Components) go.AttachComponent((Component)Activator.CreateInstance(c.Type)!);
        return go;
    }

    /// <summary>Sets the fields the plan gives, in order; a failure names the file, object and field.</summary>
    public static void SetFields(BuildContext ctx, ComponentPlan plan, Component target)
    {
        foreach (var f in plan.Fields)
        {
            try
            {
                f.Member.Set(target, f.Value.Make(ctx, f.Value.UsesCurrent ? f.Member.Get(target) : null));
            }
            catch (Exception e) when (e is not SceneLoadException)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw new SceneLoadException($"{f.Where}: setting the value failed: {inner.Message}", inner);
            }
        }
    }
}
