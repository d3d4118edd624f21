/*
 * Builds the camera panel: an off-screen camera films a handful of sprites into a render texture,
 * and a raw image on the panel shows that texture. BuildCamera sets up the camera and its blur,
 * places the sprites through WorldSprite, then adds the view and a button that switches the blur.
 * Camera and sprites are all placed relative to WorldCentre, so they must move together.
 */
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;

namespace Game;

public sealed partial class TextEffectsShowcase
{
    // The little world the camera panel shows sits far from everything else.
    private static readonly Vector3 WorldCentre = new(1000, 0, 0);
    /// <summary>
    /// The picture is twice the 216 by 124 rectangle that shows it, in both directions, so it is
    /// scaled without being stretched. Change the view's rectangle and these two sizes in step.
    /// </summary>
    private const int PictureWidth = 432;
    private const int PictureHeight = 248;
    private const float BlurLevel = 12f;
    private const float SharpRadius = 0.12f;

    private void BuildCamera(RectTransform panel)
    {
        var target = new RenderTexture(PictureWidth, PictureHeight) { name = "Gallery Camera Picture" };
        var cameraObject = new SceneObject("Gallery Camera");
        cameraObject.transform.SetParent(transform, false);
        cameraObject.transform.position = WorldCentre + new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 1f;
        camera.backgroundColor = new Color(0.08f, 0.1f, 0.16f, 1f);
        camera.targetTexture = target;
        var blur = cameraObject.AddComponent<RadialBlurScript>();
        blur.Level = BlurLevel;
        blur.BufferRadius = SharpRadius;
        blur.isBlur = true;
        // If the shader isn't found the blur component simply gets no material, and the rest of
        // the panel is still built.
        if (Shader.Find(RadialBlurScript.BlurShaderName) is { } shader)
        {
            blur.RadiaBlurMaterial = new Material(shader);
        }

        WorldSprite("Picture", "picture.png", new Vector3(0, 0, 0), 1.2f);
        WorldSprite("Coin Left", "coin.png", new Vector3(-1.25f, 0.45f, 0), 0.7f);
        WorldSprite("Coin Right", "coin.png", new Vector3(1.3f, -0.4f, 0), 0.8f);
        WorldSprite("Gem", "gem.png", new Vector3(-1.3f, -0.5f, 0), 0.7f);
        WorldSprite("Gem High", "gem.png", new Vector3(1.2f, 0.55f, 0), 0.6f);

        var view = Add<RawImage>("Camera Picture", panel, new Rect(12, 66, 216, 124));
        view.texture = target;
        view.raycastTarget = false;

        var (face, caption) = ButtonFace(panel, "Blur Button", new Rect(12, 16, 216, 40), "Radial blur: on", 17);
        // The handler flips the flag on the captured blur component and derives the caption from
        // it. The first caption says "on" because isBlur was set to true above.
        face.gameObject.AddComponent<MyButton>().onClick.AddListener(() =>
        {
            blur.isBlur = !blur.isBlur;
            caption.text = blur.isBlur ? "Radial blur: on" : "Radial blur: off";
        });
    }

    private void WorldSprite(string name, string file, Vector3 offset, float scale)
    {
        var holder = new SceneObject(name);
        holder.transform.SetParent(transform, false);
        // Position is set in world space after parenting, so the page's own position doesn't shift
        // the sprite.
        holder.transform.position = WorldCentre + offset;
        holder.transform.localScale = new Vector3(scale, scale, 1);
        holder.AddComponent<SpriteRenderer>().sprite = LoadSprite(file);
    }
}
