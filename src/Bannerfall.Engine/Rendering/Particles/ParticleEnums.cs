namespace Bannerfall.Engine;

/// <summary>Whether particles move with their system's object or stay where they were born.</summary>
public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>What happens to the object once its system has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box }

public enum ParticleSystemRenderMode { Billboard, Mesh }
