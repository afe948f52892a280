/*
 * Lists the states Selectable chooses between, testing Disabled first and Normal last.
 */
namespace Bannerfall.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
