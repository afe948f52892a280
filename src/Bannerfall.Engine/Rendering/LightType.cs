/*
 * Selects whether a Light's position, range and cone angle matter.
 */
namespace Bannerfall.Engine;

public enum LightType { Directional, Point, Spot }
