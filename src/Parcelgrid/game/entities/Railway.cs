/*
 * Lays a railway from a list of grid nodes and answers where a train car stands along it. Init
 * must come first, since it finds the renderer, pole template and train. MakeRailway then turns
 * the nodes into positions with headings, and from these come the poles, the track mesh and the
 * train's path, before a trip starts. RemoveRailway hands the poles to the scene's pool and must
 * run before the object is laid again, because MakeRailway does not clear the pole list.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Utils;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// A railway over a run of grid nodes: its track, poles when raised, and a train that loops along it
/// for ever. Connections may cross it, stations may not stand on it.
/// </summary>
public class Railway : MapEntity
{
    /// <summary>Idle poles, shared by every railway of a scene; a scene no longer in use takes its pool with it.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, Queue<Transform>> railwayPolesPools = [];

    MeshRenderer? meshRenderer;
    GameObject? poleTemplate;
    readonly List<Vector2Int> railwayPath = [];
    readonly List<Vector3> trainPath = [];
    /// <summary>
    /// Running distance to the trainPath point of the same index, a length and not seconds:
    /// segments of 1 and 2 give 0, 1, 3.
    /// </summary>
    readonly List<float> trainPathTimes = [];
    readonly List<Transform> poles = [];
    readonly List<ProceduralPathData> railData = [];
    readonly List<Vector2Int> turnNodes = [];
    Train? train;
    public float trackRadius = 0.125f;
    float trainCoinProbability;
    MapController? mapController;

    public readonly GameEvent<Railway> RemovedEvent = new();

    public Railway() : base(MapEntityType.Railway) { }

    public IReadOnlyList<Vector2Int> RailwayPath => railwayPath;
    public float TrainCoinProbability => trainCoinProbability;
    public float MaxPathTime => trainPathTimes.Count > 0 ? trainPathTimes[^1] : 0f;
    public IReadOnlyList<Transform> Poles => poles;
    public Train? Train => train;
    public MapController? MapController => mapController;

    /// <summary>Once per pooled object: the look's track, pole template and train.</summary>
    public void Init(MapController mapController)
    {
        Init();
        mapEntityType = MapEntityType.Railway;
        this.mapController = mapController;
        var track = transform.Find(ModelParts.Track);
        // A look without a track, or a track without a renderer, gets a renderer on the railway
        // object itself.
        meshRenderer = track?.gameObject.GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        poleTemplate = transform.Find(ModelParts.Pole)?.gameObject;
        poleTemplate?.SetActive(false);
        var trainObject = transform.Find(ModelParts.Train)?.gameObject;
        if (trainObject is null)
        {
            trainObject = new GameObject(ModelParts.Train, gameObject.scene);
            trainObject.transform.SetParent(transform);
        }
        train = trainObject.GetComponent<Train>() ?? trainObject.AddComponent<Train>();
        train.Init(this);
    }

    public void MakeRailway(IReadOnlyList<Vector2Int> path, float height, float trainCoinProbability)
    {
        transform.LocalPosition = Vector3.Zero;
        railwayPath.Clear();
        railwayPath.AddRange(path);
        this.trainCoinProbability = trainCoinProbability;
        ProcessPath(path, height);
        transform.LocalPosition = new Vector3(0f, height, 0f);
    }

    void ProcessPath(IReadOnlyList<Vector2Int> railPath, float height)
    {
        railData.Clear();
        turnNodes.Clear();
        // The last node has no next node to head for, so railData holds one entry fewer than the
        // path.
        for (int k = 0; k < railPath.Count - 1; k++)
        {
            var here = NodeGraph.GetPositionFromIndex(railPath[k]);
            int heading = ProceduralMeshUtil.GetAngle(here, NodeGraph.GetPositionFromIndex(railPath[k + 1]));
            railData.Add(new ProceduralPathData(here, heading));
            // A node is a turn when its heading differs from the one before: (0,0), (1,0), (2,0),
            // (2,1) keeps (0,0) and (2,0) here, and (2,1) is added after the loop.
            if (k == 0 || heading != railData[k - 1].Angle) turnNodes.Add(railPath[k]);
        }
        if (railPath.Count > 0) turnNodes.Add(railPath[^1]);

        if (height > 0.2f)
        {
            for (int t = 0; t + 1 < turnNodes.Count; t++)
            {
                var a = turnNodes[t];
                var b = turnNodes[t + 1];
                // Only the start of each stretch gets its pole here, so a node shared by two
                // stretches is not given two; the last node follows after the loop.
                AddPole(a, height);
                float distance = Vector2.Distance(new Vector2(a.x, a.y), new Vector2(b.x, b.y));
                if (distance >= 20f)
                {
                    // The extra poles split the stretch evenly, with gaps under 20 before
                    // rounding: a distance of 45 gives two, at 15 and 30, and exactly 20 gives one
                    // in the middle.
                    int count = (int)MathF.Floor(distance / 20f);
                    for (int j = 1; j <= count; j++)
                    {
                        float f = (float)j / (count + 1);
                        AddPole(new Vector2Int(Mathf.RoundToInt(a.x + (b.x - a.x) * f), Mathf.RoundToInt(a.y + (b.y - a.y) * f)), height);
                    }
                }
            }
            if (turnNodes.Count > 0) AddPole(turnNodes[^1], height);
        }
        GenerateRailway(railData);
        GenerateTrainPath(railData);
        StartTrain();
    }

    void AddPole(Vector2Int index, float height)
    {
        var pool = PolePool(gameObject.scene);
        Transform pole;
        if (pool.Count > 0)
        {
            pole = pool.Dequeue();
            pole.gameObject.SetActive(true);
        }
        else if (poleTemplate is not null)
        {
            pole = GameObject.Instantiate(poleTemplate).transform;
            pole.gameObject.SetActive(true);
        }
        else pole = new GameObject(ModelParts.Pole, gameObject.scene).transform;
        pole.SetParent(transform);
        // A height of 0.8 leaves the pole at scale 1, and 0.4 halves it.
        pole.LocalScale = new Vector3(1f, height / 0.8f, 1f);
        // MakeRailway raises the whole railway by height afterwards, so going half of it down puts
        // the pole's origin midway between ground and track.
        pole.LocalPosition = NodeGraph.GetPositionFromIndex(index) - new Vector3(0f, height * 0.5f, 0f);
        poles.Add(pole);
    }

    static Queue<Transform> PolePool(Scene scene) => railwayPolesPools.GetValue(scene, static _ => new Queue<Transform>());

    void GenerateRailway(List<ProceduralPathData> data)
    {
        if (meshRenderer is null) return;
        var bed = ProceduralMeshUtil.GetCoveredPathMesh(data, trackRadius, 0.25f, false, -0.01f - trackRadius * 0.25f);
        var rails = ProceduralMeshUtil.GetOpenPathMesh(data, trackRadius * 0.6f, 0f);
        meshRenderer.mesh = CombineSubMeshes(bed, rails);
    }

    // Two sub-meshes in one mesh: the bed first, then the rail strip.
    static Mesh CombineSubMeshes(Mesh first, Mesh second)
    {
        var vertices = new Vector3[first.VertexCount + second.VertexCount];
        first.Vertices.CopyTo(vertices, 0);
        second.Vertices.CopyTo(vertices, first.VertexCount);
        var secondTriangles = second.Triangles;
        var shifted = new int[secondTriangles.Length];
        // Both strips share one vertex array, so the second's indices move up by the first's
        // vertex count: after 8 vertices, index 0 becomes 8.
        for (int i = 0; i < shifted.Length; i++) shifted[i] = secondTriangles[i] + first.VertexCount;
        var mesh = new Mesh { name = "Railway", Vertices = vertices };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(first.Triangles, 0);
        mesh.SetTriangles(shifted, 1);
        mesh.RecalculateNormals();
        return mesh;
    }

    void GenerateTrainPath(List<ProceduralPathData> data)
    {
        trainPath.Clear();
        trainPathTimes.Clear();
        trainPath.AddRange(ProceduralMeshUtil.GetMovementPathPositions(data));
        for (int i = 0; i < trainPath.Count; i++)
            trainPathTimes.Add(i == 0 ? 0f : trainPathTimes[i - 1] + Vector3.Distance(trainPath[i - 1], trainPath[i]));
    }

    /// <summary>A car's position at a distance along the track, in the railway's space; clamped at the start.</summary>
    public Vector3 GetBogeyPos(float time)
    {
        var lift = new Vector3(0f, 0.055f, 0f);
        int n = trainPath.Count;
        if (n == 0) return lift;
        if (n == 1) return trainPath[0] + lift;
        for (int i = 0; i < n - 1; i++)
        {
            // Takes the first segment that ends beyond the distance, or else the last one, so a
            // distance past the end stays on the final point. With distances 0, 1, 3, a value of 2
            // falls in the second segment at t = 0.5.
            if (trainPathTimes[i + 1] > time || i == n - 2)
            {
                float span = trainPathTimes[i + 1] - trainPathTimes[i];
                // Two points in one place give a zero span, and t is then 1 instead of a division
                // by zero.
                float t = span > 0f ? Mathf.Clamp01((time - trainPathTimes[i]) / span) : 1f;
                return Vector3.Lerp(trainPath[i], trainPath[i + 1], t) + lift;
            }
        }
        return trainPath[n - 1] + lift;
    }

    /// <summary>Starts the next trip at a speed between 2 and 3.</summary>
    public void StartTrain()
    {
        // Draws from the map's generator, which stations also use for package generation, so an
        // added or dropped call shifts their later numbers; the shared generator serves only when
        // no controller is set.
        float speed = 2f + (float)(mapController?.Random.NextDouble() ?? GameRandom.Shared.NextDouble());
        train?.StartTrain(speed);
    }

    public void TrainClick(Collider collider) => train?.TrainClick(collider);

    public void RemoveRailway()
    {
        train?.RemoveTrain(restart: false);
        var pool = PolePool(gameObject.scene);
        foreach (var pole in poles)
        {
            pole.gameObject.SetActive(false);
            pole.SetParent(null);
            pool.Enqueue(pole);
        }
        // Emptied so that a second removal cannot put the same poles in the pool twice.
        poles.Clear();
        RemovedEvent.Raise(this);
    }
}
