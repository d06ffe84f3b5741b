using System.Text.Json;

/// <summary>
/// A bomb asset (<c>content/bombs/NAME.json</c>), shared by the levels that use it: the template to
/// place and the copy placed last. Loaded once per game, so <see cref="CurrentBomb"/> may still
/// point at a copy that went with an earlier scene; readers check it is alive.
/// </summary>
public sealed class BombDetails
{
    /// <summary>The template to place; taken from the prefab <see cref="BombPrefab"/> when not set in code.</summary>
    public GameObject? BombGameObject;
    /// <summary>The prefab name of the template, as the asset file gives it under "BombGameObject".</summary>
    public string BombPrefab = "";
    /// <summary>Bomb time for level content; nothing here reads it.</summary>
    public float BombTimer;
    /// <summary>Blast effect for level content; nothing here reads it.</summary>
    public ParticleSystem? BombParticle;
    [NonSerialized] public GameObject? CurrentBomb;

    /// <summary>Places a new copy of the template under <paramref name="t"/>, keeping the template's local placement.</summary>
    public void Instantiate(Transform t) => Instantiate(t, null, null);

    /// <summary>
    /// As <see cref="Instantiate(Transform)"/>, putting in place <paramref name="ahead"/>, a copy
    /// <see cref="CopyAhead"/> made of <paramref name="aheadOf"/>, when that is still the template.
    /// </summary>
    public void Instantiate(Transform t, GameObject? ahead, GameObject? aheadOf)
    {
        var template = Template(t.Engine);
        if (template == null) return;
        if (GameObject.Alive(ahead) && aheadOf == template)
        {
            ahead.Transform.SetParent(t, worldPositionStays: false);
            CurrentBomb = ahead;
            return;
        }
        CurrentBomb = Component.Instantiate(template, t);
    }

    /// <summary>
    /// A copy of the template made now to be placed later: it waits switched off, under a holder of
    /// its own in <paramref name="scene"/>, and wakes when it is put in place. Null without a template.
    /// </summary>
    public GameObject? CopyAhead(GameEngine engine, Scene scene, out GameObject? template)
    {
        template = null;
        // no template named: the placement says so, once
        if (!GameObject.Alive(BombGameObject) && string.IsNullOrEmpty(BombPrefab)) return null;
        template = Template(engine);
        if (template == null) return null;
        var holder = engine.CreateInactiveObject(template.Name + " (to place)", scene);
        // made under a switched-off holder, it prepares as a loaded scene's objects do (its lock's panel, say)
        return Component.Instantiate(template, holder.Transform);
    }

    GameObject? Template(GameEngine engine)
    {
        if (GameObject.Alive(BombGameObject)) return BombGameObject;
        if (string.IsNullOrEmpty(BombPrefab))
        {
            engine.Log.Warning("BombDetails: no BombGameObject template is set, so no bomb is placed");
            return null;
        }
        try { return BombGameObject = engine.Scenes.PrefabTemplate(BombPrefab); }
        catch (SceneLoadException e)
        {
            engine.Log.Error($"BombDetails: the BombGameObject prefab \"{BombPrefab}\" cannot be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads <c>{ "BombGameObject": "PrefabName", "BombTimer": 90 }</c>.</summary>
    [AssetLoader]
    public static BombDetails Load(string fullPath)
    {
        string file = Path.GetFileName(fullPath);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(fullPath)); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{file}: expected an object with \"BombGameObject\"");
            var details = new BombDetails();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "BombGameObject" when p.Value.ValueKind == JsonValueKind.String:
                        details.BombPrefab = p.Value.GetString()!;
                        break;
                    // beyond a float's range it would read as an endless countdown
                    case "BombTimer" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double t) && float.IsFinite((float)t):
                        details.BombTimer = (float)t;
                        break;
                    case "BombGameObject":
                        throw new InvalidDataException($"{file}: field \"BombGameObject\" must be a prefab name");
                    case "BombTimer":
                        throw new InvalidDataException($"{file}: field \"BombTimer\" must be a finite number");
                    default:
                        throw new InvalidDataException($"{file}: unknown field \"{p.Name}\" (known: BombGameObject, BombTimer)");
                }
            }
            if (string.IsNullOrEmpty(details.BombPrefab)) throw new InvalidDataException($"{file}: field \"BombGameObject\" is missing");
            return details;
        }
    }
}
