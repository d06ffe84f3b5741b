namespace Vorlix.Engine;

// hot reload: a loaded scene's file applied again while the game runs
public sealed partial class SceneLoader
{
    /// <summary>
    /// Applies the scene's file from disk to the running scene. Objects are matched by id (an
    /// object without one by its parent, name and place among same-named siblings). Changed
    /// names, tags, layers, switches, placements, parents and field values are set on the running
    /// objects, added objects are built and woken, removed ones destroyed; everything else keeps
    /// running as it stands. A change that cannot be patched (an object's components added,
    /// removed, reordered or replaced) loads the scene again from its start instead. A file that
    /// fails validation changes nothing: the error is logged and returned.
    /// </summary>
    public SceneReload Reload(Scene scene)
    {
        if (scene.Source is not { } old || scene.Built is not { } built || !scene.IsLoaded)
            return new SceneReload(SceneReloadKind.Refused, $"scene \"{scene.Name}\" was not loaded from a file");
        ContentAsset fresh;
        try
        {
            fresh = SceneAssetNamed(scene.Name);
            Preflight(fresh);
        }
        catch (SceneLoadException e)
        {
            _engine.Log.Error($"hot reload of {old.DisplayPath} refused; the running scene stays as it was:\n{e.Message}");
            return new SceneReload(SceneReloadKind.Refused, e.Message);
        }
        if (ReferenceEquals(fresh, old)) return new SceneReload(SceneReloadKind.Unchanged, $"{old.DisplayPath} is unchanged");

        var patch = new ScenePatch(old, built, fresh);
        if (patch.RestartReason is { } why) return Restart(scene, fresh, why);
        try
        {
            int changed = Apply(scene, patch, fresh);
            string message = $"{fresh.DisplayPath} reloaded: {changed} objects patched, {patch.Added.Count} added, {patch.Removed.Count} removed";
            _engine.Log.Info(message);
            return new SceneReload(SceneReloadKind.Patched, message);
        }
        catch (SceneLoadException e)
        {
            // a setter refused a value half-way: a clean start beats a half-patched scene
            return Restart(scene, fresh, e.Message);
        }
    }

    /// <summary>The latest write time of the scene's file and the prefab files it uses; null for a scene not loaded from a file.</summary>
    public DateTime? LastWritten(Scene scene)
    {
        if (scene.Source is not { } source) return null;
        var latest = DateTime.MinValue;
        foreach (var d in source.Dependencies)
        {
            var now = FileStamp.Of(d.Path).WrittenUtc;
            if (now > latest) latest = now;
        }
        return latest;
    }

    SceneReload Restart(Scene scene, ContentAsset fresh, string why)
    {
        string message = $"{fresh.DisplayPath} reloaded from its start: {why}";
        _engine.Log.Info(message);
        Load(scene.Name);
        return new SceneReload(SceneReloadKind.Restarted, message);
    }

    int Apply(Scene scene, ScenePatch patch, ContentAsset fresh)
    {
        var plans = fresh.Objects;
        var objects = new GameObject[plans.Length];
        foreach (var (i, go) in patch.Kept) objects[i] = go;
        foreach (int i in patch.Added) objects[i] = ContentBuilder.Create(_engine, plans[i], Staging);
        // new objects hang under their new parents while still switched off in staging
        foreach (int i in patch.Added)
            if (plans[i].Parent >= 0 && patch.IsAdded(plans[i].Parent)) objects[i].Transform.SetParent(objects[plans[i].Parent].Transform, worldPositionStays: false);

        int changed = 0;
        var ctx = new BuildContext { Engine = _engine, Loader = this, Objects = objects };
        foreach (var (i, go) in patch.Kept)
        {
            if (go.IsDestroyed) continue;
            var (was, now) = (patch.OldPlanOf(i), plans[i]);
            bool touched = false;
            if (go.Name != now.Name && was.Name != now.Name) { go.Name = now.Name; touched = true; }
            if (was.Tag != now.Tag) { go.Tag = now.Tag; touched = true; }
            if (was.Layer != now.Layer) { go.Layer = now.Layer; touched = true; }
            if (patch.ParentChanged(i))
            {
                go.Transform.SetParent(now.Parent >= 0 ? objects[now.Parent].Transform : null, worldPositionStays: false);
                if (now.Parent < 0 && go.Scene != scene) MoveRoot(go, scene);
                touched = true;
            }
            if (was.Position != now.Position || was.Rotation != now.Rotation || was.Scale != now.Scale || patch.ParentChanged(i))
            {
                go.Transform.SetLocalPositionAndRotation(now.Position, now.Rotation);
                go.Transform.LocalScale = now.Scale;
                touched = true;
            }
            for (int c = 0; c < now.Components.Length; c++)
            {
                if (was.Components[c].Source == now.Components[c].Source) continue;
                var target = go.Components[c + 1];
                ResetToDefaults(target, was.Components[c], now.Components[c]);
                ContentBuilder.SetFields(ctx, now.Components[c], target);
                touched = true;
            }
            if (touched) changed++;
        }
        foreach (int i in patch.Added)
        {
            var cplans = plans[i].Components;
            for (int c = 0; c < cplans.Length; c++) ContentBuilder.SetFields(ctx, cplans[c], objects[i].Components[c + 1]);
        }
        // wake what was added, top of each new branch first, once every value is in place
        foreach (int i in patch.Added)
        {
            if (plans[i].Parent >= 0 && patch.IsAdded(plans[i].Parent)) continue;
            var go = objects[i];
            go.SetActiveSelfSilently(false);
            if (plans[i].Parent >= 0) go.Transform.SetParent(objects[plans[i].Parent].Transform, worldPositionStays: false);
            else MoveRoot(go, scene);
            go.SetActiveSelfSilently(plans[i].Active);
            go.OnHierarchyActivityMaybeChanged(false);
        }
        foreach (var (i, go) in patch.Kept)
            if (!go.IsDestroyed && patch.OldPlanOf(i).Active != plans[i].Active) go.SetActive(plans[i].Active);
        foreach (var go in patch.Removed)
            if (!go.IsDestroyed) _engine.Lifecycle.DestroyNow(go);
        scene.Source = fresh;
        scene.Built = objects;
        // static geometry is drawn merged: moved or changed pieces merge again
        RenderWorld.Of(_engine).StaticChanged();
        return changed;
    }

    static void MoveRoot(GameObject go, Scene scene)
    {
        go._scene?.RemoveRoot(go);
        go._scene = scene;
        scene.AddRoot(go);
    }

    // a field the new entry no longer sets goes back to a new component's value, and one the new
    // entry adds to (event bindings) starts from it; a value the setter refuses stays as it is
    static void ResetToDefaults(Component target, ComponentPlan was, ComponentPlan now)
    {
        var replaced = now.Fields.Where(f => !f.Value.UsesCurrent).Select(f => f.Member).ToHashSet();
        var reset = was.Fields.Select(f => f.Member).Concat(now.Fields.Where(f => f.Value.UsesCurrent).Select(f => f.Member))
            .Where(m => !replaced.Contains(m)).Distinct().ToList();
        if (reset.Count == 0) return;
        var fresh = Activator.CreateInstance(target.GetType())!;
        foreach (var m in reset)
        {
            try { m.Set(target, m.Get(fresh)); }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException) { }
        }
    }
}
