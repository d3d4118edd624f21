using Engine.UI;

namespace Game;

/// <summary>One page of the gallery: a tab and the content it builds into its page area (800 x 550 above the tabs).</summary>
public interface IGalleryPage
{
    /// <summary>The name <c>--gallery-page</c> selects the page by.</summary>
    string Name { get; }

    /// <summary>The tab's caption.</summary>
    string Title { get; }

    /// <summary>Builds the page's objects under <paramref name="page"/> (its lower-left corner is the layout's origin).</summary>
    void Build(RectTransform page);
}
