/*
 * Checks that WebView hands its pages to Application.UrlOpener, tracks whether a page counts as
 * open, and lets a handler decide about closing. The test swaps the static opener for one with a
 * recording starter, and restores it afterwards.
 */
namespace Engine.Tests.Platform;

[Collection(ApplicationStateCollection.Name)]
public sealed class WebViewTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<string> Arguments { get; } = [];

        public void Start(string fileName, IReadOnlyList<string> arguments) => Arguments.AddRange(arguments);
    }

    [Fact]
    public void Pages_open_in_the_system_browser_and_closing_asks_the_handler()
    {
        var previous = Application.UrlOpener;
        var starter = new RecordingStarter();
        Application.UrlOpener = new UrlOpener(starter);
        var sceneObject = new SceneObject("web");
        try
        {
            var view = sceneObject.AddComponent<WebView>();
            // A refused address must leave the view closed. The single recorded argument below
            // also proves that it never reached the starter.
            Assert.False(view.LoadURL("javascript:alert(1)"));
            Assert.False(view.isOpen);

            Assert.True(view.LoadURL("https://example.org/page"));
            Assert.Equal(["https://example.org/page"], starter.Arguments);
            Assert.True(view.isOpen);

            var allow = false;
            // The lambda captures the variable, not its value, so setting allow to true later
            // changes the handler's answer without assigning it again.
            view.closeRequested = () => allow;
            Assert.False(view.RequestClose());
            Assert.True(view.isOpen);
            allow = true;
            Assert.True(view.RequestClose());
            Assert.False(view.isOpen);
        }
        finally
        {
            Application.UrlOpener = previous;
            Object.DestroyImmediate(sceneObject);
        }
    }
}
