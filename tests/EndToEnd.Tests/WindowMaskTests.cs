/*
 * Checks that a rotated mask clips its child by shape and not by bounding rectangle. The test
 * builds a small canvas in a real 200 x 200 window, renders one frame into a screenshot and
 * compares average colours inside and outside the mask. Both the global engine state and the
 * display are held for the test, so the scene is torn down and the state reset even when rendering
 * throws.
 */
using Engine;
using Engine.Raylib;
using Engine.UI;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>A user-interface stencil mask drawn in a real window.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class WindowMaskTests
{
    [Fact]
    public void ARotatedMaskClipsItsChildToTheMaskShapeInTheWindow()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("mask.png");
        ProcessState.Reset();
        SceneObject? root = null;
        try
        {
            using var window = new WindowFrameBackend(new WindowOptions { Width = 200, Height = 200, Resizable = false });
            window.Drawing.ClearColor = Color.black;
            root = SceneObject.Create<RectTransform>("Canvas");
            root.AddComponent<Canvas>();

            // A 100 x 100 mask at the centre turned 45 degrees: a diamond reaching 70.7 pixels out.
            var mask = Place(SceneObject.Create<RectTransform>("Mask", root.transform), new Vector2(100, 100), new Vector2(100, 100));
            // Place puts the pivot at the centre, so the turn leaves the mask centred on (100,
            // 100).
            mask.localEulerAngles = new Vector3(0, 0, 45);
            mask.gameObject.AddComponent<Image>()!.color = Color.red;
            mask.gameObject.AddComponent<Mask>()!.showMaskGraphic = false;
            var child = Place(SceneObject.Create<RectTransform>("Child", mask), new Vector2(0, 0), new Vector2(400, 400));
            // Place anchors to the parent's bottom-left corner; moving the anchors to the middle
            // makes position zero mean the mask's centre. At 400 x 400 the child covers the whole
            // window even when turned, so any black pixel is the mask's doing.
            child.anchorMin = child.anchorMax = new Vector2(0.5f, 0.5f);
            child.gameObject.AddComponent<Image>()!.color = Color.green;

            window.BeginFrame(new InputState());
            window.BeginRender();
            UISystem.Render(window.Drawing);
            // The picture has to be taken after the UI is drawn and before the frame is ended.
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }
        finally
        {
            // Still null if opening the window failed.
            if (root != null)
            {
                Engine.Object.DestroyImmediate(root);
            }

            ProcessState.Reset();
        }

        var shot = Screenshot.Load(path);
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(90, 90, 20, 20, shot.Height), (0, 255, 0));
        // The farthest corner is 5 across and 60 up from the centre; 5 + 60 = 65 is under 70.7, so
        // the region lies wholly inside the diamond.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(95, 150, 10, 10, shot.Height), (0, 255, 0));

        // Inside the mask's bounding rectangle, outside the diamond: a rectangle clip would have drawn here.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(35, 35, 10, 10, shot.Height), (0, 0, 0));
        // The nearest corner is 55 + 55 = 110 from the centre along the axes, well past 70.7.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(155, 155, 10, 10, shot.Height), (0, 0, 0));
    }

    private static RectTransform Place(SceneObject created, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)created.transform;
        rect.anchorMin = rect.anchorMax = Vector2.zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }
}
