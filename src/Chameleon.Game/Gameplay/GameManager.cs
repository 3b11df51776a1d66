using Chameleon.Game.Paint;

namespace Chameleon.Game.Gameplay;

/// <summary>
/// The level's coordinator. At creation it finds the active character, makes the look pad usable, hooks the
/// on-screen action buttons to the controller and the painter, and hides its panels; each frame it forwards
/// the joystick to the controller and the look pad to the camera. Its flow handlers (pause, resume, restart,
/// next, home, success, fail) are for the level's buttons; all but resume run a fake loading screen on real
/// time first. Split by aspect: set-up, wiring and the frame here; the loading and the flows in the other file.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The live manager, set when it is created.</summary>
    public static GameManager? Instance { get; private set; }

    // Designer-set references; every one may be left empty.
    public Joystick? movementJoystick;
    public ThirdPersonController? thirdPersonController;
    public TouchPad? cameraTouchPad;
    public CameraController? cameraController;
    public Button? jumpButton;
    public Button? crouchButton;
    public Button? poseButton;
    public CharacterBrushPainter? characterBrushPainter;
    public Button? paintModeButton;
    public Button? touchPadModeButton;
    public Button? exitPoseButton;
    public GameObject? pausePanel;
    public GameObject? successPanel;
    public GameObject? failPanel;
    public GameObject? loadingPanel;
    public Image? loadingFillBar;
    public Text? loadingPercentText;

    // Designer-set values.
    public float loadingDuration = 2f;
    public string homeSceneName = "MainMenu";
    public bool useInterstitialAds;
    public bool useMediumBanner;
    public float interstitialDelay = 2f;

    protected override void Awake()
    {
        Instance = this;
        if (!IsAlive(movementJoystick))
            movementJoystick = FindActiveObject<Joystick>();
        if (!IsAlive(thirdPersonController))
            thirdPersonController = FindActiveObject<ThirdPersonController>();
        if (!IsAlive(cameraController))
            cameraController = FindActiveObject<CameraController>();
        if (!IsAlive(cameraTouchPad))
            cameraTouchPad = FindActiveObject<TouchPad>();
        if (!IsAlive(characterBrushPainter))
            characterBrushPainter = FindActiveObject<CharacterBrushPainter>();
        ResolveActiveCharacterReferences();
        ConfigureTouchPad();
        WireActionButtons();
        SetInitialPanelsState();
    }

    protected override void Start() => SetUpNavigation();

    protected override void Update()
    {
        var controller = thirdPersonController;
        if (IsAlive(movementJoystick) && IsAlive(controller))
            controller!.SetMovementInput(movementJoystick!.Direction);

        // The painter's pose modes switch the pad off; it comes back once the pose is over. Posing can end
        // before the painter has noticed (letting go of a surface): the pad waits until the brush is off, so
        // the two never take the same finger.
        if (IsAlive(cameraTouchPad) && IsAlive(controller) && !controller!.isPosing && !cameraTouchPad!.Enabled
            && !(IsAlive(characterBrushPainter) && characterBrushPainter!.BrushModeEnabled))
            ConfigureTouchPad();

        if (IsAlive(cameraTouchPad) && IsAlive(cameraController))
            cameraController!.AddLookInput(cameraTouchPad!.ConsumeLookInput());

        HandleBackKey();
    }

    protected override void OnDisable()
    {
        if (IsAlive(thirdPersonController))
            thirdPersonController!.SetMovementInput(Vector2.Zero);
        UnwireActionButtons();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void EnablePosePaintMode()
    {
        if (IsAlive(characterBrushPainter))
            characterBrushPainter!.EnablePaintMode();
    }

    public void EnablePoseTouchPadMode()
    {
        if (IsAlive(characterBrushPainter))
            characterBrushPainter!.EnableTouchPadMode();
    }

    public void ExitPoseMode()
    {
        if (IsAlive(characterBrushPainter))
            characterBrushPainter!.EndPoseMode();
    }

    /// <summary>Among all components of the kind, inactive ones included, the first whose object is active in the scene.</summary>
    internal static T? FindActiveObject<T>() where T : Component
    {
        foreach (var candidate in FindObjectsOfType<T>(includeInactive: true))
        {
            if (!candidate.IsDestroyed && candidate.GameObject.ActiveInHierarchy)
                return candidate;
        }
        return null;
    }

    /// <summary>A level may hold several characters of which one is active: the controller and painter follow that one.</summary>
    internal void ResolveActiveCharacterReferences()
    {
        var active = FindActiveObject<ThirdPersonController>();
        if (active is not null && (!IsAlive(thirdPersonController) || !thirdPersonController!.GameObject.ActiveInHierarchy))
            thirdPersonController = active;

        if (IsAlive(thirdPersonController) && thirdPersonController!.GetComponent<CharacterBrushPainter>() is { } own)
        {
            if (!IsAlive(characterBrushPainter) || !characterBrushPainter!.GameObject.ActiveInHierarchy
                || characterBrushPainter.GameObject != thirdPersonController.GameObject)
                characterBrushPainter = own;
        }

        if (!IsAlive(characterBrushPainter) || !characterBrushPainter!.GameObject.ActiveInHierarchy)
        {
            if (FindActiveObject<CharacterBrushPainter>() is { } found)
                characterBrushPainter = found;
        }
    }

    internal void ConfigureTouchPad()
    {
        if (!IsAlive(cameraTouchPad))
            return;
        var pad = cameraTouchPad!;
        if (!pad.GameObject.ActiveSelf)
            pad.GameObject.SetActive(true);
        pad.Enabled = true;
        pad.ResetLookInput();
        // With no camera the pad keeps its look input for the per-frame forwarding.
        pad.cameraController = cameraController;
        if (pad.GetComponent<Graphic>() is { } graphic)
        {
            // A fully clear graphic is culled from hit tests wherever culling is left on; a hint of alpha keeps it catching pointers.
            graphic.RaycastTarget = true;
            if (graphic.Color.A < 0.01f)
                graphic.SetAlpha(0.01f);
        }
        if (pad.GetComponent<CanvasRenderer>() is { } canvasRenderer)
            canvasRenderer.CullTransparentMesh = false;
    }

    // Every listener is removed before it is added, so wiring twice never doubles it.
    internal void WireActionButtons()
    {
        if (!IsAlive(thirdPersonController))
            return;
        var controller = thirdPersonController!;
        Hook(jumpButton, controller.RequestJump);
        Hook(crouchButton, controller.ToggleCrouch);

        bool hasPainter = IsAlive(characterBrushPainter);
        if (IsAlive(poseButton))
        {
            var onClick = poseButton!.OnClick;
            onClick.RemoveListener(controller.TogglePose);
            if (hasPainter)
            {
                onClick.RemoveListener(characterBrushPainter!.TogglePoseAndPalette);
                // What the level bound to the button takes precedence over the painter's toggle.
                if (onClick.PersistentListenerCount == 0)
                    onClick.AddListener(characterBrushPainter.TogglePoseAndPalette);
            }
            else
            {
                onClick.AddListener(controller.TogglePose);
            }
        }

        if (!hasPainter)
            return;
        var painter = characterBrushPainter!;
        Hook(paintModeButton, painter.EnablePaintMode);
        Hook(touchPadModeButton, painter.EnableTouchPadMode);
        if (IsAlive(exitPoseButton))
        {
            exitPoseButton!.OnClick.RemoveListener(painter.ExitPoseMode);
            exitPoseButton.OnClick.RemoveListener(painter.EndPoseMode);
            exitPoseButton.OnClick.AddListener(painter.EndPoseMode);
        }
    }

    internal void UnwireActionButtons()
    {
        if (IsAlive(thirdPersonController))
        {
            var controller = thirdPersonController!;
            Unhook(jumpButton, controller.RequestJump);
            Unhook(crouchButton, controller.ToggleCrouch);
            Unhook(poseButton, controller.TogglePose);
        }
        if (!IsAlive(characterBrushPainter))
            return;
        var painter = characterBrushPainter!;
        Unhook(poseButton, painter.TogglePoseAndPalette);
        Unhook(paintModeButton, painter.EnablePaintMode);
        Unhook(touchPadModeButton, painter.EnableTouchPadMode);
        Unhook(exitPoseButton, painter.ExitPoseMode);
        Unhook(exitPoseButton, painter.EndPoseMode);
    }

    internal void SetInitialPanelsState()
    {
        SetPanel(pausePanel, false);
        SetPanel(successPanel, false);
        SetPanel(failPanel, false);
        SetPanel(loadingPanel, false);
        ResetLoadingUi();
    }

    internal static void SetPanel(GameObject? panel, bool state)
    {
        if (IsAlive(panel))
            panel!.SetActive(state);
    }

    private static void Hook(Button? button, Action listener)
    {
        if (!IsAlive(button))
            return;
        button!.OnClick.RemoveListener(listener);
        button.OnClick.AddListener(listener);
    }

    private static void Unhook(Button? button, Action listener)
    {
        if (IsAlive(button))
            button!.OnClick.RemoveListener(listener);
    }
}
