/*
 * Creates the world's services on first access and keeps each in a private field, so one that
 * nobody asks for is not built. The frame loop runs StepServices after the behaviours' every-frame
 * hooks and before asset deliveries.
 */
namespace Tesselune.Engine;

public sealed partial class World
{
    private FsmService? fsm;
    private ProcedureService? procedures;
    private ReferencePool? references;
    private PreferenceStore? preferences;
    private SoundService? sound;
    private UIFormService? uiForms;
    private SceneService? sceneService;
    private LocalizationService? localization;

    /// <summary>The state machines, updated every frame after the behaviours' every-frame hooks.</summary>
    public FsmService Fsm => fsm ??= new FsmService(this);

    public ProcedureService Procedures => procedures ??= new ProcedureService(this);
    public ReferencePool References => references ??= new ReferencePool();

    /// <summary>Stored preferences; in memory until the host sets one backed by a file.</summary>
    public PreferenceStore Preferences
    {
        // The default store gets the Log in place at first access, so a host that replaces Log
        // should do it earlier.
        get => preferences ??= new PreferenceStore(null, Log);
        set => preferences = value;
    }

    public SoundService Sound => sound ??= new SoundService(this);
    public UIFormService UIForms => uiForms ??= new UIFormService(this);
    public SceneService SceneService => sceneService ??= new SceneService(this);
    public LocalizationService Localization => localization ??= new LocalizationService(this);

    /// <summary>
    /// Goes through the fields, not the properties, so stepping does not itself create a service.
    /// </summary>
    partial void StepServices()
    {
        fsm?.Update();
        sceneService?.Step();
    }
}
