/*
 * Checks which extra texture coordinates a canvas lets through to the draw, and when a graphic
 * reports that its vertices became dirty. ExtraCoordinates writes both extra sets on every vertex
 * during the mesh build, so whatever is missing from the backend's vertices was held back by the
 * canvas's channel flags.
 */
namespace Engine.UI.Tests.Rendering;

public class ShaderChannelTests
{
    [Fact]
    public void Texture_coordinates_one_and_two_reach_the_draw_only_when_the_canvas_passes_them()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(10, 10, 20, 20));
        image.gameObject.AddComponent<ExtraCoordinates>();
        scene.Render();
        Assert.All(Drawn(scene), v => Assert.Equal((Vector2.zero, Vector2.zero), (v.uv1, v.uv2)));

        scene.Canvas.additionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1;
        // The mesh is marked dirty after the flags change, so it is built again under the new
        // channels.
        image.SetVerticesDirty();
        scene.Render();
        Assert.All(Drawn(scene), v => Assert.Equal((new Vector2(1, 2), Vector2.zero), (v.uv1, v.uv2)));

        // Adding the flag with |= keeps TexCoord1 on, so both sets are expected from here.
        scene.Canvas.additionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord2;
        image.SetVerticesDirty();
        scene.Render();
        Assert.All(Drawn(scene), v => Assert.Equal((new Vector2(1, 2), new Vector2(3, 4)), (v.uv1, v.uv2)));
    }

    [Fact]
    public void A_dirty_vertices_callback_hears_every_mark_of_an_active_graphic_until_it_is_removed()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(10, 10, 20, 20));
        var heard = 0;
        // Kept in a variable so that the same delegate can be handed to the unregister call.
        Action listener = () => heard++;
        image.RegisterDirtyVerticesCallback(listener);

        image.color = Color.red;
        image.SetVerticesDirty();
        image.enabled = false;
        image.SetVerticesDirty();
        image.enabled = true;
        image.UnregisterDirtyVerticesCallback(listener);
        image.SetVerticesDirty();

        // The three are the colour change, the explicit mark while enabled, and the mark from
        // being enabled again. The mark made while disabled and the one after removal must not be
        // heard.
        Assert.Equal(3, heard);
    }

    /// <summary>
    /// Assert.Single also requires that the frame made exactly one draw.
    /// </summary>
    private static DrawVertex[] Drawn(UiScene scene) => scene.Backend.GetVertices(Assert.Single(scene.Backend.Draws)).ToArray();

    private sealed class ExtraCoordinates : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            // Writing through the index changes the helper's own vertices, so there is no step
            // that puts them back.
            var vertices = vertexHelper.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].uv1 = new Vector2(1, 2);
                vertices[i].uv2 = new Vector2(3, 4);
            }
        }
    }
}
