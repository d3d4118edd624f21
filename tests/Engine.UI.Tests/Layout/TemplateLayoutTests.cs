/*
 * Loads an object template from JSON text, instantiates it under a 1280 x 720 scene and checks the
 * copy's world corners and sprite. A resolver that hands out one known sprite stands in for asset
 * loading, so the test can tell a shared sprite from a duplicated one by reference.
 */
namespace Engine.UI.Tests.Layout;

/// <summary>Rectangles read from an object file, and copies of them, stand where their configured values put them.</summary>
public sealed class TemplateLayoutTests : IDisposable
{
    private const string Template = """
        { "objects": [ { "name": "Panel", "transform": { "type": "Engine.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
          "components": [ { "type": "Engine.UI.Image", "fields": { "m_Sprite": { "asset": "dot.png" } } } ],
          "children": [ { "name": "Bar", "transform": { "type": "Engine.UI.RectTransform", "fields": {
            "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 50], "sizeDelta": [1000, 26] } } } ] } ] }
        """;

    private readonly UiScene _scene = new(1280, 720);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ACopyOfATemplatePlacesItsChildrenByTheirAnchoredPositionsAndSharesItsSprites()
    {
        var sprite = Sprite.Create(new Texture2D(2, 2));
        var template = ObjectFile.LoadTemplate("panel.tpl", Template, new OneAsset(sprite));

        var copy = Object.Instantiate(template, _scene.Root);
        // Brings the new copy's layout up to date before its corners are read.
        Canvas.ForceUpdateCanvases();

        var corners = new Vector3[4];
        ((RectTransform)copy.transform.Find("Bar")!).GetWorldCorners(corners);
        // Panel stretches over the whole root, so Bar's bottom-centre anchor is at (640, 0). Its
        // pivot is 50 above that, giving x from 640 - 500 to 640 + 500 and y from 50 to 50 + 26.
        Assert.Equal(new Vector3(140, 50, 0), corners[0]);
        Assert.Equal(new Vector3(1140, 76, 0), corners[2]);
        Assert.Same(sprite, copy.GetComponent<Image>()!.sprite);
    }

    private sealed class OneAsset(Sprite sprite) : IAssetResolver
    {
        /// <summary>
        /// Path and type are ignored, so whatever the template asks for resolves to the same
        /// instance.
        /// </summary>
        public object? Resolve(string assetPath, Type type) => sprite;
    }
}
