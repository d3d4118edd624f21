using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>What the consent dialogs share: binding, showing and unbinding their buttons, filling their texts.</summary>
internal static class ConsentButtons
{
    public static void Bind(Button? button, Action listener)
    {
        if (!EngineObject.IsNull(button))
        {
            button!.onClick.AddListener(listener);
        }
    }

    public static void Unbind(Button? button)
    {
        if (!EngineObject.IsNull(button))
        {
            button!.onClick.RemoveAllListeners();
        }
    }

    public static void Show(Button? button, bool visible)
    {
        if (!EngineObject.IsNull(button))
        {
            button!.gameObject.SetActive(visible);
        }
    }

    /// <summary>
    /// Puts <paramref name="values"/> into <paramref name="texts"/> in order, one per list entry. Too few text fields
    /// log the warning <paramref name="warning"/> + the reason and stop filling; the rest keep the template's content.
    /// </summary>
    public static void Fill(Text?[] texts, string[] values, string warning)
    {
        try
        {
            for (var i = 0; i < values.Length; i++)
            {
                if (i >= texts.Length)
                {
                    throw new IndexOutOfRangeException("the template has " + texts.Length + " text fields for " + values.Length + " texts");
                }

                texts[i]!.text = values[i];
            }
        }
        catch (Exception exception) when (exception is IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning(warning + exception.Message);
        }
    }
}
