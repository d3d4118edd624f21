/*
 * Replaces the single offset copy of Shadow with one for each sign combination of the distance.
 * Shadow.ModifyMesh still adds the untinted mesh last, so a quad's 4 vertices become 20.
 */
namespace Engine.UI;

/// <summary>Four shadow copies around the mesh, one per diagonal.</summary>
public class Outline : Shadow
{
    protected override void AddCopies(VertexHelper vertexHelper, Vector2 distance, List<UIVertex> stream, List<int> indices)
    {
        AddCopy(vertexHelper, stream, indices, new Vector2(distance.x, distance.y), true);
        AddCopy(vertexHelper, stream, indices, new Vector2(distance.x, -distance.y), true);
        AddCopy(vertexHelper, stream, indices, new Vector2(-distance.x, distance.y), true);
        AddCopy(vertexHelper, stream, indices, new Vector2(-distance.x, -distance.y), true);
    }
}
