using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Startup;

/// <summary>A label that remembers every text it was given, so a test sees values set and replaced within one frame.</summary>
internal sealed class RecordingText : Text
{
    public List<string> Values { get; } = [];

    public override string text
    {
        get => base.text;
        set
        {
            Values.Add(value);
            base.text = value;
        }
    }

    /// <summary>Puts a recording label in place of the update screen's percentage text.</summary>
    public static RecordingText Replace(FW.Patcher patcher)
    {
        var holder = SceneObject.Create<RectTransform>("RecordedPercentage", patcher.transform);
        var recording = holder.AddComponent<RecordingText>();
        patcher.UpdateText = recording;
        return recording;
    }
}
