namespace Game;

/// <summary>The gallery's pages in tab order; each page is its own file.</summary>
public static class GalleryPages
{
    public static IReadOnlyList<IGalleryPage> All { get; } =
    [
        new ToolkitPage(),
        new TextEffectsPage(),
        new WidgetsGalleryPage(),
    ];
}
