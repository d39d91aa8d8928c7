using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>A river over a run of grid nodes; connections may cross it but never run along it.</summary>
public class River : MapEntity
{
    MeshRenderer? meshRenderer;
    readonly List<Vector2Int> riverPath = [];
    public float meshThickness = 0.25f;

    public River() : base(MapEntityType.River) { }

    public IReadOnlyList<Vector2Int> RiverPath => riverPath;

    public override void Init()
    {
        mapEntityType = MapEntityType.River;
        meshRenderer = gameObject.GetComponentInChildren<MeshRenderer>() ?? AddComponent<MeshRenderer>();
    }

    /// <summary>Keeps the path and builds the flat water strip along it.</summary>
    public void MakeRiver(IReadOnlyList<Vector2Int> path)
    {
        riverPath.Clear();
        riverPath.AddRange(path);
        var data = new List<ProceduralPathData>();
        for (int k = 0; k < path.Count - 1; k++)
        {
            var here = NodeGraph.GetPositionFromIndex(path[k]);
            data.Add(new ProceduralPathData(here, ProceduralMeshUtil.GetAngle(here, NodeGraph.GetPositionFromIndex(path[k + 1]))));
        }
        if (meshRenderer is not null) meshRenderer.mesh = ProceduralMeshUtil.GetOpenPathMesh(data, meshThickness, 0f);
    }
}
