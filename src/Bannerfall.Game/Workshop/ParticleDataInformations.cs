/*
 * Holds one campfire effect's mesh, material, slider and numbers as plain mutable fields; with no
 * logic of its own, it does not keep a Min below its Max or a name in step with its object.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Workshop;

/// <summary>The settings of one campfire effect, as the workshop saves them.</summary>
public class ParticleDataInformations
{
    public Mesh? Mesh;
    public Material? Material;
    public float InitialLifetime;
    public float InitialLifetimeMin;
    public float InitialLifetimeMax;
    public float InitialSize;
    public float InitialSizeMin;
    public float InitialSizeMax;
    public float InitialEmissionRate;
    public int InitialBurstRate;
    public UISlider? particleSlider;
    public int sliderSizeCount;
    public int sliderLifetimeCount;
    public int sliderEmissionCount;
    public string MaterialName = "";
    public string MeshName = "";
}
