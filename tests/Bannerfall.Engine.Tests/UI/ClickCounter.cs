/*
 * Tallies the click events its object receives, so routing tests can assert exact totals.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>Counts clicks only.</summary>
public sealed class ClickCounter : Component, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData e) => clicks++;
}
