namespace Vorlix.Engine;

/// <summary>
/// How a running scene's objects line up with a new version of its file: which entries are kept
/// (with the running object), added or removed, and whether the change can be patched at all.
/// </summary>
internal sealed class ScenePatch
{
    readonly ContentAsset _old, _fresh;
    readonly int[] _oldIndex;
    readonly bool[] _added;
    readonly string[] _oldKeys;
    readonly string[] _newKeys;

    /// <summary>New entry index and the running object it keeps.</summary>
    public readonly List<(int Index, GameObject Object)> Kept = new();
    /// <summary>New entry indices that have no running object yet.</summary>
    public readonly List<int> Added = new();
    public readonly List<GameObject> Removed = new();
    /// <summary>Why the change needs the scene loaded again, or null when it can be patched.</summary>
    public string? RestartReason { get; }

    public ScenePatch(ContentAsset old, GameObject[] built, ContentAsset fresh)
    {
        _old = old;
        _fresh = fresh;
        _oldKeys = Keys(old.Objects);
        _newKeys = Keys(fresh.Objects);
        var oldByKey = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int j = 0; j < _oldKeys.Length; j++) oldByKey[_oldKeys[j]] = j;
        _oldIndex = new int[fresh.Objects.Length];
        _added = new bool[fresh.Objects.Length];
        var kept = new HashSet<int>();
        for (int i = 0; i < fresh.Objects.Length; i++)
        {
            if (!oldByKey.TryGetValue(_newKeys[i], out int j))
            {
                _oldIndex[i] = -1;
                _added[i] = true;
                Added.Add(i);
                continue;
            }
            _oldIndex[i] = j;
            kept.Add(j);
            Kept.Add((i, built[j]));
            if (RestartReason == null && !SameComponents(old.Objects[j], fresh.Objects[i]))
                RestartReason = $"the components of {Describe(fresh.Objects[i], _newKeys[i])} changed";
        }
        for (int j = 0; j < built.Length; j++)
            if (!kept.Contains(j)) Removed.Add(built[j]);
    }

    public bool IsAdded(int newIndex) => _added[newIndex];

    public ObjectPlan OldPlanOf(int newIndex) => _old.Objects[_oldIndex[newIndex]];

    public bool ParentChanged(int newIndex)
    {
        var was = OldPlanOf(newIndex);
        string? oldParent = was.Parent >= 0 ? _oldKeys[was.Parent] : null;
        int p = _fresh.Objects[newIndex].Parent;
        string? newParent = p >= 0 ? _newKeys[p] : null;
        return oldParent != newParent;
    }

    static bool SameComponents(ObjectPlan a, ObjectPlan b)
    {
        if (a.Components.Length != b.Components.Length) return false;
        for (int c = 0; c < a.Components.Length; c++)
            if (a.Components[c].Type != b.Components[c].Type) return false;
        return true;
    }

    static string Describe(ObjectPlan p, string key) => p.Key != null ? $"object \"{p.Key}\" ({p.Name})" : $"object {key}";

    // an entry's id, else where it sits: its parent's key, its name and its place among same-named siblings without ids
    static string[] Keys(ObjectPlan[] plans)
    {
        var keys = new string?[plans.Length];
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        string KeyOf(int i)
        {
            if (keys[i] is { } k) return k;
            var p = plans[i];
            if (p.Key != null) return keys[i] = p.Key;
            string place = (p.Parent >= 0 ? KeyOf(p.Parent) : "") + "/" + p.Name;
            counts[place] = counts.TryGetValue(place, out int n) ? n + 1 : 0;
            return keys[i] = place + "#" + counts[place];
        }
        var result = new string[plans.Length];
        for (int i = 0; i < plans.Length; i++) result[i] = KeyOf(i);
        return result;
    }
}
