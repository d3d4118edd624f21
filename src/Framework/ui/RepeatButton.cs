using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A press-and-hold control: <see cref="onClickDown"/> when pressed, <see cref="onPress"/> every <see cref="interval"/>
/// seconds while held (after the first <see cref="interval"/>; only once per hold with <see cref="invokeOnce"/>), and
/// <see cref="onRelease"/> when let go on it. Leaving it or disabling it ends the hold without an event.
/// </summary>
public sealed class RepeatButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Where the pointer last went down, up or out.</summary>
    public Vector2 position;

    [SerializeField] public bool interactable = true;

    [SerializeField] public bool invokeOnce;

    public bool hadInvoke;

    /// <summary>Seconds between two <see cref="onPress"/> events.</summary>
    [SerializeField] public float interval = 0.1f;

    public bool isPointerDown;

    public float recordTime;

    public UIEvent onClickDown { get; set; } = new();

    public UIEvent onPress { get; set; } = new();

    public UIEvent onRelease { get; set; } = new();

    /// <summary>Removes every listener of the three events.</summary>
    public void RemoveAddListener()
    {
        onClickDown.RemoveAllListeners();
        onPress.RemoveAllListeners();
        onRelease.RemoveAllListeners();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        recordTime = Time.time;
        position = eventData.position;
        onClickDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        hadInvoke = false;
        position = eventData.position;
        onRelease.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPointerDown = false;
        hadInvoke = false;
        position = eventData.position;
    }

    protected override void Update()
    {
        if ((invokeOnce && hadInvoke) || !interactable || !isPointerDown)
        {
            return;
        }

        if (Time.time - recordTime > interval)
        {
            onPress.Invoke();
            hadInvoke = true;
            recordTime = Time.time;
        }
    }

    protected override void OnDisable() => isPointerDown = false;
}
