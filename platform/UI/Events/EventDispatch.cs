/*
 * Connects a hit object to the components that react to pointer events. FindHandler climbs from
 * the hit to the nearest object that Handles accepts, and Send then calls the matching interface
 * method on that object's components. Send itself does not climb, so the caller chooses the target
 * first. No state is kept here; what is hovered or pressed is the caller's to remember.
 */
using Longshot.Engine;

namespace Longshot.UI;

internal enum EventKind { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Finds handlers on objects and calls them, without delegates or allocation.</summary>
internal static class EventDispatch
{
    /// <summary>
    /// Must agree with the cases in Send: a kind accepted here but absent there would find a target
    /// that is never called.
    /// </summary>
    public static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.InitializeDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        EventKind.Scroll => c is IScrollHandler,
        _ => false,
    };

    /// <summary>The object itself or the nearest parent with an enabled component handling <paramref name="kind"/>.</summary>
    public static SceneObject? FindHandler(SceneObject start, EventKind kind)
    {
        // The start object is tested first, so a click on a label inside a button climbs to the
        // button if the label has no click handler. Only the enabled state counts: a slider with
        // Interactable off is still found and keeps the event from its parents.
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of <paramref name="kind"/> on the object; a throwing one is logged.</summary>
    public static void Send(SceneObject target, EventKind kind, PointerEventData e)
    {
        // The event system holds hovered and pressed objects across frames, so a target may have
        // been destroyed since it was stored.
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Tested just before each call, so a component switched off by an earlier handler on
            // the same object is skipped.
            if (!c.IsActiveAndEnabled) continue;
            // Inside the loop, so an exception ends only this component's call and the next one
            // still runs.
            try
            {
                // A component without the interface for this kind matches no case and is passed
                // over.
                switch (kind)
                {
                    case EventKind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(e); break;
                    case EventKind.Exit when c is IPointerExitHandler h: h.OnPointerExit(e); break;
                    case EventKind.Down when c is IPointerDownHandler h: h.OnPointerDown(e); break;
                    case EventKind.Up when c is IPointerUpHandler h: h.OnPointerUp(e); break;
                    case EventKind.Click when c is IPointerClickHandler h: h.OnPointerClick(e); break;
                    case EventKind.InitializeDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(e); break;
                    case EventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(e); break;
                    case EventKind.Drag when c is IDragHandler h: h.OnDrag(e); break;
                    case EventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(e); break;
                    case EventKind.Scroll when c is IScrollHandler h: h.OnScroll(e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{c} {kind}"); }
            if (comps.Count <= i) break;
        }
    }
}
