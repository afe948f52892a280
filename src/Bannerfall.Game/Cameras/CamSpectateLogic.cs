using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Cameras;

/// <summary>
/// The battle's spectator camera. It orbits one unit: a quick tap on a unit follows that unit, a
/// quick tap on open ground follows another one drawn at random, dragging turns the orbit, the
/// wheel or a two-finger pinch zooms by scaling the orbit rings, and the view-mode button switches
/// to the unit's own eyes and back. It follows every unit of the battle or only the player's army.
/// </summary>
public partial class CamSpectateLogic : Component, ISpectatorCamera
{
    public enum SpectateMode { AllTroops = 0, PlayerTroopsOnly = 1 }
    public enum Viewmode { FirstPerson = 0, Thirdperson = 1 }
    public enum FogType { LinearFog = 0, ExponentialFog = 1, ExponentialSquaredFog = 2, Unchanged = 3 }

    [ThreadStatic] public static CamSpectateLogic? Instance;

    public FreeLookCamera? spectateCamera;
    public TapSpawnManager? groupToSpectate;
    public List<Transform> allTroops = new();
    public RectTransform? clickableArea;
    public Camera? mainCamera;
    public LayerMask mobLayerMask;
    public FreeLookInputProvider? inputProvider;
    public SpectateMode spectateMode = SpectateMode.PlayerTroopsOnly;
    public Viewmode viewmode = Viewmode.Thirdperson;
    /// <summary>Kept for authored scenes; the renderer has one fog curve (exponential squared), so no kind changes it.</summary>
    public FogType fogType = FogType.ExponentialFog;
    public Transform? currentTarget;
    public Vector2 lookInput;
    public bool _canSwitchSpectate;
    public float switchThreshold = 0.1f;
    public float zoomChange;
    public float zoomSpeed = 3f;
    public float minZoomLevel = 0.5f;
    public float maxZoomLevel = 2f;
    public float zoomLerpSpeed = 4f;
    public Orbit[] originalOrbits = new Orbit[3];
    public float currentZoomLevel = 1f;
    public bool isLerpingFinished;

    private readonly List<Transform> candidates = new();
    private MobInstance? currentMob;
    private RoutineHandle? tapWindow;
    private float pendingZoom;

    List<Transform> ISpectatorCamera.allTroops => allTroops;

    protected override void Awake()
    {
        Instance = this;
        CombatLinks.spectatorCamera = this;
        if (spectateCamera == null) spectateCamera = GetComponent<FreeLookCamera>();
        mainCamera = Camera.main ?? mainCamera;
        FreeLookCamera.GetInputAxis = GetInputAxis;
        if (spectateCamera != null && spectateCamera.m_Orbits is { } orbits)
        {
            originalOrbits = new Orbit[orbits.Length];
            Array.Copy(orbits, originalOrbits, orbits.Length);
        }
    }

    protected override void OnEnable()
    {
        if (spectateCamera != null) inputProvider = spectateCamera.GetComponent<FreeLookInputProvider>() ?? inputProvider;
        if (inputProvider != null) inputProvider.enabled = false;
        ChangeCameraTarget();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (ReferenceEquals(CombatLinks.spectatorCamera, this)) CombatLinks.spectatorCamera = null;
        if (FreeLookCamera.GetInputAxis == GetInputAxis) FreeLookCamera.GetInputAxis = null;
    }

    /// <summary>The rig's global look axes: "Mouse X" and "Mouse Y" read <see cref="lookInput"/>, any other name 0.</summary>
    public float GetInputAxis(string axisName) => axisName switch
    {
        "Mouse X" => lookInput.X,
        "Mouse Y" => lookInput.Y,
        _ => 0f,
    };
}
