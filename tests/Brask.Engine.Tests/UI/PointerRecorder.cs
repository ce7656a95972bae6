/*
 * Serves as the probe of the pointer tests: every handler passes its own kind word to Note, so the
 * order of the journal is the order of delivery.
 */
using System.Globalization;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives as "name:kind@x,y" into a shared journal.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    /// <summary>
    /// Tests replace this with one list shared by several recorders, which makes the order across
    /// elements visible too.
    /// </summary>
    public List<string> Journal = new();

    void Note(string kind, PointerEventData e) =>
        Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{Name}:{kind}@{e.Position.X},{e.Position.Y}"));

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnPointerEnter(PointerEventData e) => Note("enter", e);
    public void OnPointerExit(PointerEventData e) => Note("exit", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
}
