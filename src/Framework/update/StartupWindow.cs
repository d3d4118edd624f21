using Engine;
using Engine.UI;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// What the start-up dialogs share: an OK and a Cancel button that hand the answer to the stored callback and close
/// the window, the automatic answer of unattended runs, and the listeners removed when the window goes.
/// </summary>
public abstract class StartupWindow : Behaviour
{
    public Button? btnOk;
    public Button? btnCancel;

    /// <summary>Gets the player's answer (true OK, false Cancel); none answers nothing.</summary>
    [NonSerialized]
    public Action<bool>? action;

    private Routine? _autoAnswer;

    protected override void Awake()
    {
        ConsentButtons.Bind(btnOk, () => Answer(true));
        ConsentButtons.Bind(btnCancel, () => Answer(false));
    }

    /// <summary>Destroys the window's scene object.</summary>
    public void Close()
    {
        if (!EngineObject.IsNull(gameObject))
        {
            EngineObject.Destroy(gameObject);
        }
    }

    /// <summary>Arranges the automatic answer of an unattended run for the window as it is filled now.</summary>
    protected void ScheduleAutoAnswer(string what) => _autoAnswer = DialogAutoAnswer.Schedule(this, _autoAnswer, btnOk, btnCancel, what);

    private void Answer(bool ok)
    {
        var answer = action;
        answer?.Invoke(ok);
        Close();
    }

    protected override void OnDestroy()
    {
        ConsentButtons.Unbind(btnOk);
        ConsentButtons.Unbind(btnCancel);
    }
}
