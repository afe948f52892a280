/*
 * Lists touch phases; Ended may complete a click, Canceled never does.
 */
namespace Bannerfall.Engine;

public enum UITouchPhase { Began, Moved, Stationary, Ended, Canceled }
