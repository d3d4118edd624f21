/*
 * Delivers UI events to components through typed delegates: a caller passes one of the static
 * delegate fields with the event data to Execute, which runs it on one object, or to
 * ExecuteHierarchy, which first finds the nearest object that can take it. Both routes apply the
 * same test for a handler: a component that implements T and is an active, enabled Behaviour.
 * Handlers being called sit in one list per thread, used as a stack so that a handler may raise
 * further events.
 */
namespace Engine.UI;

/// <summary>Calls event handlers on an object's components, or on the first ancestor that has one.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer delegates cast the event data, so they need a PointerEventData; with another
    /// type the cast throws, and Execute logs that for each handler.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    /// <summary>
    /// These handlers take the base event data, so no cast is made and any BaseEventData will do.
    /// </summary>
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, e) => h.OnCancel(e);

    /// <summary>
    /// An initializer on a thread-static field would run on only one thread, so Execute creates the
    /// list on first use in each thread.
    /// </summary>
    [ThreadStatic]
    private static List<IEventSystemHandler>? s_handlers;

    /// <summary>Calls <paramref name="function"/> on every enabled handler of type <typeparamref name="T"/> on the object. True when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy)
        {
            return false;
        }

        var handlers = s_handlers ??= new List<IEventSystemHandler>();
        // Nested calls share the list, so each owns only the range from start to end. If an outer
        // call holds entries 0 and 1 and its handler raises an event with three handlers, the
        // inner call runs 2 to 4, removes them and leaves the outer indices valid.
        int start = handlers.Count;
        Collect<T>(target, handlers);
        int end = handlers.Count;
        try
        {
            // The range was fixed before the first call, so a handler disabled by an earlier one
            // during this event is still called.
            for (int i = start; i < end; i++)
            {
                try
                {
                    function((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    // One failing handler must not keep the rest from the event, and it still
                    // counts towards the returned value.
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            handlers.RemoveRange(start, end - start);
        }

        return end > start;
    }

    /// <summary>Runs the event on the object or the nearest ancestor that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null)
        {
            Execute(handler, eventData, function);
        }

        return handler;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        // A null root yields a null transform, so the loop is skipped and the result is null.
        for (var t = root?.transform; t != null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    public static bool CanHandleEvent<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        int count = target.componentCount;
        for (int i = 0; i < count; i++)
        {
            // Keep this test equal to the one in Collect, or ExecuteHierarchy could return an
            // object on which Execute calls nothing.
            if (target.GetComponentAtIndex(i) is T and Behaviour { isActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect<T>(SceneObject target, List<IEventSystemHandler> handlers)
        where T : class, IEventSystemHandler
    {
        int count = target.componentCount;
        for (int i = 0; i < count; i++)
        {
            if (target.GetComponentAtIndex(i) is T handler and Behaviour { isActiveAndEnabled: true })
            {
                handlers.Add((IEventSystemHandler)handler);
            }
        }
    }
}
