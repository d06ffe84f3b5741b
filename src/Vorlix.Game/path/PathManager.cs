using System.Collections;

/// <summary>
/// Shows the way: a flat, semi-transparent line on the ground along the walkable route from the
/// player to the active <see cref="PathTarget"/>, held for <see cref="pathTime"/> and then faded
/// through the material's "_Alpha". Optionally a marker with a trail runs the route while the
/// line is redrawn from the player every frame. Designer events call <see cref="FindPath"/>,
/// <see cref="AssignPath()"/> and <see cref="DeletePath"/>.
/// </summary>
public class PathManager : Component
{
    const string LineName = "PathLine";
    const string AlphaName = "_Alpha";
    const float FadeStep = 0.05f;
    const float MarkerReach = 1f;

    static PathManager? _instance;

    public Transform? m_PlayerNode;
    public Transform? m_TargetNode;
    public float pathOffset;
    public float pathWidth;
    public float pathTime = 2f;
    public float pathAlpha = 0.5f;
    public float followSpeed = 5f;
    public Gradient? GradientColor;
    public Material? pathMaterial;
    public LineTextureMode textreMode = LineTextureMode.Stretch;
    public bool hasFollowTrail;
    public GameObject? followObject;
    public List<Vector3> corners = new(CornersAhead);
    [NonSerialized] public NavMeshPath? path;
    [NonSerialized] public LineRenderer? pathLine;
    [NonSerialized] public bool canFindPath = true;
    [NonSerialized] public ParticleSystem? pathTrail;
    [NonSerialized] public PathTarget[] pathtargets = Array.Empty<PathTarget>();

    /// <summary>The level's path manager, found by type on the first read after it was empty.</summary>
    public static PathManager? Instance => SceneSingleton.Find(ref _instance);

    // line objects made at start and switched on one per draw, so a draw in play still puts a new
    // object in place of the old one without making it then; past these it makes one as before
    const int LinesAhead = 12;
    readonly Stack<LineRenderer> _spareLines = new(LinesAhead);
    // the draw's query result and the targets' search are kept between draws
    readonly List<PathTarget> _found = new(4);
    // an array of each usual length is made with the scene, so targets coming and going in play make
    // none; readers copy what they keep
    readonly PathTarget[][] _targetArrays = ArraysUpTo(8);

    protected override void Start()
    {
        InitPath();
        // the query's result holder too, so the first draw in play makes none
        path ??= new NavMeshPath();
        for (int i = 0; i < LinesAhead; i++) _spareLines.Push(NewLine(Engine.CreateInactiveObject(LineName)));
        _fades.Prepare(this);
    }

    protected override void OnDestroy()
    {
        while (_spareLines.Count > 0)
        {
            var line = _spareLines.Pop();
            if (Alive(line)) Destroy(line.GameObject);
        }
    }

    static PathTarget[][] ArraysUpTo(int count)
    {
        var arrays = new PathTarget[count][];
        for (int i = 0; i < count; i++) arrays[i] = i == 0 ? Array.Empty<PathTarget>() : new PathTarget[i];
        return arrays;
    }

    /// <summary>A fresh "PathLine" object lying flat, drawn with the path material.</summary>
    public void InitPath()
    {
        LineRenderer? line = null;
        while (line == null && _spareLines.Count > 0)
        {
            var spare = _spareLines.Pop();
            if (Alive(spare)) line = spare;
        }
        if (line == null) line = NewLine(Engine.CreateObject(LineName));
        else
        {
            Style(line);
            line.GameObject.SetActive(true);
        }
        pathLine = line;
        // line ribbons neither cast nor receive shadows in this renderer, so there is nothing to switch off
        if (GameObject.Alive(followObject)) pathTrail = followObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    // room for a usual route's corners, so a line's first draw grows nothing
    const int CornersAhead = 16;

    LineRenderer NewLine(GameObject go)
    {
        var line = go.AddComponent<LineRenderer>();
        Style(line);
        line.PositionCount = CornersAhead;
        line.PositionCount = 0;
        return line;
    }

    void Style(LineRenderer line)
    {
        line.Material = pathMaterial;
        line.TextureMode = textreMode;
        line.Alignment = LineAlignment.TransformZ;
        line.Transform.Rotation = MathUtil.Euler(90, 0, 0);
    }

    /// <summary>Draws the route from <paramref name="source"/> to <paramref name="destination"/> and starts its fade.</summary>
    public void AssignPath(Transform source, Transform destination) => Draw(source, destination, fade: true);

    /// <summary>Draws the route from <see cref="m_PlayerNode"/> to <see cref="m_TargetNode"/>, closes the gate and plays the trail.</summary>
    public void AssignPath()
    {
        Draw(m_PlayerNode, m_TargetNode, fade: true);
        canFindPath = false;
        if (Alive(pathTrail)) pathTrail.Play();
    }

    /// <summary>Finds the player and the active target and shows the way between them.</summary>
    public void FindPath()
    {
        if (!canFindPath) return;
        var player = Engine.FindWithTag("Player");
        if (player == null)
        {
            Log.Error("No Player TAG Found", this);
            return;
        }
        _found.Clear();
        Engine.FindObjectsOfType(_found);
        // written into the kept array of their number
        int n = _found.Count;
        if (pathtargets.Length != n) pathtargets = n < _targetArrays.Length ? _targetArrays[n] : new PathTarget[n];
        _found.CopyTo(pathtargets);
        if (pathtargets.Length == 0)
        {
            Log.Error("No Path Found", this);
            return;
        }
        m_PlayerNode = player.Transform;
        AssignPath(player.Transform, pathtargets[0].Transform);
        if (hasFollowTrail && GameObject.Alive(followObject)) StartRoutine(FollowObject());
        canFindPath = false;
        if (Alive(pathTrail)) pathTrail.Play();
    }

    /// <summary>Removes the line at once; the fade and the gate carry on.</summary>
    public void DeletePath()
    {
        if (Alive(pathLine)) DestroyImmediate(pathLine.GameObject);
        pathLine = null;
    }

    void Draw(Transform? from, Transform? to, bool fade)
    {
        DeletePath();
        InitPath();
        // one result holder serves every query; its corner buffer is kept
        path ??= new NavMeshPath();
        // a missing end or a failed query keeps the previous route
        if (Alive(from) && Alive(to) && NavMesh.Of(Engine).CalculatePath(from.Position, to.Position, NavMesh.AllAreas, path))
        {
            // refilled in place: readers copy the corners they keep
            corners.Clear();
            foreach (var c in path.CornerSpan) corners.Add(c + new Vector3(0, pathOffset, 0));
        }
        var line = pathLine!;
        line.StartWidth = pathWidth;
        line.EndWidth = pathWidth;
        line.PositionCount = corners.Count;
        line.SetPositions(corners);
        if (fade) ChangePathAlpha();
    }

    /// <summary>Starts the fade: holds the line at <see cref="pathAlpha"/>, fades it in steps of 0.05 and then reopens the gate.</summary>
    public Routine ChangePathAlpha() => _fades.Start(this);

    // a fade that ran to its end serves a later draw's, so a draw in play starts its fade without
    // making one (a fade stopped with the manager's object is dropped)
    readonly ParkedRoutine<PathManager> _fades = new(static (m, body) => m.ChangePathAlpha(body));

    IEnumerator ChangePathAlpha(ParkedRoutine<PathManager>.Body body)
    {
        while (true)
        {
            float v = pathAlpha;
            pathMaterial?.SetFloat(AlphaName, v);
            yield return WaitForSeconds.Of(pathTime);
            // a 32-bit value against the double -0.05: the last step may land just above it
            while (v > -0.05)
            {
                yield return WaitForSeconds.Of(FadeStep);
                pathMaterial?.SetFloat(AlphaName, v);
                v -= FadeStep;
            }
            canFindPath = true;
            yield return body.Park();
        }
    }

    /// <summary>Runs the marker from the first corner to the last, redrawing the line from the player every frame.</summary>
    public IEnumerator FollowObject()
    {
        if (!GameObject.Alive(followObject) || corners.Count == 0) yield break;
        var marker = followObject.Transform;
        marker.Position = corners[0];
        followObject.SetActive(true);
        int k = 1;
        while (k != 0)
        {
            // a route redrawn shorter than the marker's place: head for its end
            if (k >= corners.Count) k = corners.Count - 1;
            if (k <= 0) break;
            marker.Position = MathUtil.MoveTowards(marker.Position, corners[k], followSpeed * Time.DeltaTime);
            if (Vector3.Distance(marker.Position, corners[k]) < MarkerReach) k = (k + 1) % corners.Count;
            Draw(m_PlayerNode, pathtargets.Length > 0 && Alive(pathtargets[0]) ? pathtargets[0].Transform : null, fade: false);
            pathLine!.ColorGradient = GradientColor;
            yield return null;
        }
        if (Alive(pathTrail)) pathTrail.Stop();
    }
}
