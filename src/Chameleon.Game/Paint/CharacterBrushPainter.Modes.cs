using Chameleon.Game.Gameplay;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const string PaletteName = "HSV Paint Palette";
    public const string PaintModeMessage = "Paint mode. Drag on the character.";
    public const string TouchPadModeMessage = "Touch pad mode. Paint/color select is paused.";

    private static readonly Color s_modeButtonSelected = new(0.14f, 0.78f, 0.24f, 0.9f);
    private static readonly Color s_modeButtonIdle = new(0.05f, 0.05f, 0.05f, 0.82f);

    private readonly List<RaycastResult> _paletteHits = new();

    // Fingers whose press began on the interface outside the palette: none of them paints or picks until it lifts.
    private readonly List<int> _fingersOnInterface = new(4);
    private bool _mousePressOnInterface;
    private readonly List<Graphic> _paletteGraphics = new();

    /// <summary>Posing as last seen by the frame loop or last set by a mode operation.</summary>
    public bool WasPosing => _wasPosing;

    /// <summary>The colour wheel and its sliders may act: paint mode, not look-pad mode.</summary>
    public bool CanUseColorPalette() => _brushModeEnabled && !_touchPadModeEnabled;

    /// <summary>The pose button: posing and the palette go on and off together.</summary>
    public void TogglePoseAndPalette()
    {
        if (!IsAlive(controller))
            return;
        bool posing = controller!.IsPosing();
        controller.SetPosing(!posing);
        SetPoseInteractionMode(!posing, true, false);
        if (!posing)
            RefreshPaintCollider();
        _wasPosing = !posing;
    }

    /// <summary>A pose was chosen: posing on, paint mode.</summary>
    public void EnterPosePainting() => EnablePaintMode();

    /// <summary>Posing on, paint mode (the paint mode button).</summary>
    public void EnablePaintMode()
    {
        if (IsAlive(controller))
            controller!.SetPosing(true);
        RefreshPaintCollider();
        SetPoseInteractionMode(true, true, false);
        ApplyBrushColorVisuals(true);
        _wasPosing = true;
    }

    /// <summary>Posing on, the look pad has the screen (the touch pad mode button).</summary>
    public void EnableTouchPadMode()
    {
        if (IsAlive(controller))
            controller!.SetPosing(true);
        SetPoseInteractionMode(true, false, true);
        _wasPosing = true;
    }

    /// <summary>The end button: the pose system drops the pose and calls back <see cref="ExitPosePainting"/>.</summary>
    public void EndPoseMode()
    {
        var poseSystem = GetComponent<PoseHideSystem>() ?? FindFirstObjectOfType<PoseHideSystem>(includeInactive: true);
        if (IsAlive(poseSystem))
            poseSystem!.HideAndReset();
        else
            ExitPosePainting();
    }

    public void ExitPoseMode() => ExitPosePainting();

    /// <summary>Posing off and every mode off.</summary>
    public void ExitPosePainting()
    {
        if (IsAlive(controller))
            controller!.SetPosing(false);
        SetPoseInteractionMode(false, false, true);
        _wasPosing = false;
    }

    /// <summary>Closes the palette without touching the posing flag (the character clung to a surface).</summary>
    public void HidePosePaintingUi()
    {
        SetPoseInteractionMode(false, false, true);
        _wasPosing = IsAlive(controller) && controller!.IsPosing();
    }

    /// <summary>
    /// Off (palette hidden), paint, or look-pad. Both flags are never on together, and with the palette hidden
    /// everything is off whatever the other arguments say.
    /// </summary>
    internal void SetPoseInteractionMode(bool poseUiVisible, bool paintEnabled, bool touchPadEnabled)
    {
        if (poseUiVisible)
            ResolveBrushUiReferences();
        _brushModeEnabled = paintEnabled && poseUiVisible;
        _touchPadModeEnabled = touchPadEnabled && poseUiVisible;
        _eyedropperMode = false;
        if (IsAlive(brushUi))
            brushUi!.SetActive(poseUiVisible);
        SetBrushCircleVisible(_brushModeEnabled);
        if (IsAlive(surfaceBrushCursor))
            surfaceBrushCursor!.SetActive(false);
        SetCrosshairVisible(false);
        if (IsAlive(paintCollider))
            paintCollider!.Enabled = _brushModeEnabled;
        // While the palette is open every stroke shows as it lands: a coarse figure would soften thin ones.
        if (IsAlive(targetRenderer))
            targetRenderer!.FullDetail = poseUiVisible;
        SetModeButtonState(poseUiVisible);
        if (poseUiVisible)
        {
            SetPaletteRaycastForTouchPad(_touchPadModeEnabled);
            if (_touchPadModeEnabled)
                RestoreGameplayTouchPad();
            else
                DisableGameplayTouchPad();
            if (_brushModeEnabled)
                ShowStatus(PaintModeMessage);
            else if (_touchPadModeEnabled)
                ShowStatus(TouchPadModeMessage);
        }
        else
        {
            SetPaletteRaycastForTouchPad(false);
            RestoreGameplayTouchPad();
        }
    }

    /// <summary>Finds the palette by name and, inside it, the picker, the size slider and the mode buttons still missing.</summary>
    internal void ResolveBrushUiReferences()
    {
        if (!IsAlive(brushUi))
            brushUi = FindSceneGameObject(PaletteName);
        if (!IsAlive(brushUi))
            return;
        if (!IsAlive(palettePicker))
            palettePicker = brushUi!.GetComponentInChildren<HsvColorPicker>(includeInactive: true);
        if (!IsAlive(brushSizeSlider))
            brushSizeSlider = brushUi!.GetComponentInChildren<Slider>(includeInactive: true);
        WireBrushSizeSlider();
        if (!IsAlive(paintModeButton))
            paintModeButton = FindButtonInPalette(PaintButtonName);
        if (!IsAlive(touchPadModeButton))
            touchPadModeButton = FindButtonInPalette(TouchPadButtonName);
        if (!IsAlive(exitPoseButton))
            exitPoseButton = FindButtonInPalette(EndPoseButtonName);
        if (!IsAlive(resetPaintButton))
            resetPaintButton = FindButtonInPalette(ResetPaintButtonName);
    }

    /// <summary>The first object of the loaded scenes with exactly this name, inactive ones included.</summary>
    public static GameObject? FindSceneGameObject(string name)
    {
        var all = World.Current.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var candidate = all[i];
            if (!candidate.IsDestroyed && candidate.Name == name && candidate.Scene is { IsLoaded: true })
                return candidate;
        }
        return null;
    }

    private Button? FindButtonInPalette(string name)
    {
        if (!IsAlive(brushUi))
            return null;
        foreach (var button in brushUi!.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.GameObject.Name == name)
                return button;
        }
        return null;
    }

    // Detached first, so a repeated set-up never attaches a handler twice.
    private void WirePoseModeButtons()
    {
        ResolveBrushUiReferences();
        if (IsAlive(paintModeButton))
        {
            paintModeButton!.OnClick.RemoveListener(EnablePaintMode);
            paintModeButton.OnClick.AddListener(EnablePaintMode);
        }
        if (IsAlive(touchPadModeButton))
        {
            touchPadModeButton!.OnClick.RemoveListener(EnableTouchPadMode);
            touchPadModeButton.OnClick.AddListener(EnableTouchPadMode);
        }
        if (IsAlive(exitPoseButton))
        {
            exitPoseButton!.OnClick.RemoveListener(ExitPoseMode);
            exitPoseButton.OnClick.RemoveListener(EndPoseMode);
            exitPoseButton.OnClick.AddListener(EndPoseMode);
        }
        if (IsAlive(resetPaintButton))
        {
            resetPaintButton!.OnClick.RemoveListener(ResetPaint);
            resetPaintButton.OnClick.AddListener(ResetPaint);
        }
    }

    private void UnwirePoseModeButtons()
    {
        if (IsAlive(paintModeButton))
            paintModeButton!.OnClick.RemoveListener(EnablePaintMode);
        if (IsAlive(touchPadModeButton))
            touchPadModeButton!.OnClick.RemoveListener(EnableTouchPadMode);
        if (IsAlive(exitPoseButton))
        {
            exitPoseButton!.OnClick.RemoveListener(ExitPoseMode);
            exitPoseButton.OnClick.RemoveListener(EndPoseMode);
        }
        if (IsAlive(resetPaintButton))
            resetPaintButton!.OnClick.RemoveListener(ResetPaint);
    }

    private void SetModeButtonState(bool poseUiVisible)
    {
        SetModeButtonVisual(paintModeButton, poseUiVisible, _brushModeEnabled, "PAINT");
        SetModeButtonVisual(touchPadModeButton, poseUiVisible, _touchPadModeEnabled, "TOUCH");
        SetModeButtonVisual(exitPoseButton, poseUiVisible, false, "END");
        SetModeButtonVisual(resetPaintButton, poseUiVisible, false, "RESET");
    }

    // The selected mode cannot be pressed again.
    private static void SetModeButtonVisual(Button? button, bool visible, bool selected, string label)
    {
        if (!IsAlive(button))
            return;
        button!.GameObject.SetActive(visible);
        button.Interactable = visible && !selected;
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = label + (selected ? " MODE ON" : " MODE");
        if (button.GetComponent<Image>() is { } image)
            image.Color = selected ? s_modeButtonSelected : s_modeButtonIdle;
    }

    // In look-pad mode only the palette's controls catch touches; backgrounds, labels and the wheel let them
    // through to the look pad. The flags they had are kept and put back on the way out.
    private void SetPaletteRaycastForTouchPad(bool touchPadEnabled)
    {
        if (!IsAlive(brushUi))
            return;
        _paletteGraphics.Clear();
        brushUi!.GetComponentsInChildren(_paletteGraphics, includeInactive: true);
        if (touchPadEnabled)
        {
            foreach (var graphic in _paletteGraphics)
            {
                _paletteRaycastTargets.TryAdd(graphic, graphic.RaycastTarget);
                graphic.RaycastTarget = IsInsidePaletteControl(graphic.GameObject, includePicker: false);
            }
            return;
        }
        foreach (var graphic in _paletteGraphics)
        {
            if (_paletteRaycastTargets.TryGetValue(graphic, out bool flag))
                graphic.RaycastTarget = flag;
        }
        _paletteRaycastTargets.Clear();
    }

    private void RestoreGameplayTouchPad()
    {
        if (!IsAlive(cameraTouchPad))
            cameraTouchPad = FindFirstObjectOfType<TouchPad>(includeInactive: true);
        if (!IsAlive(cameraTouchPad))
            return;
        var pad = cameraTouchPad!;
        if (!pad.GameObject.ActiveSelf)
            pad.GameObject.SetActive(true);
        pad.Enabled = true;
        pad.ResetLookInput();
        if (FindFirstObjectOfType<CameraController>(includeInactive: true) is { } cameraController)
            pad.cameraController = cameraController;
        if (pad.GetComponent<Graphic>() is { } graphic)
        {
            graphic.RaycastTarget = true;
            if (graphic.Color.A < 0.01f)
                graphic.SetAlpha(0.01f);
        }
        if (pad.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        if (pad.GetComponent<CanvasRenderer>() is { } canvasRenderer)
            canvasRenderer.CullTransparentMesh = false;
    }

    private void DisableGameplayTouchPad()
    {
        if (!IsAlive(cameraTouchPad))
            return;
        cameraTouchPad!.ResetLookInput();
        cameraTouchPad.Enabled = false;
        if (cameraTouchPad.GetComponent<Graphic>() is { } graphic)
            graphic.RaycastTarget = false;
    }

    /// <summary>Each frame in look-pad mode: a look pad switched off elsewhere comes back, and no finger owns the brush.</summary>
    internal void UpdateTouchPadModeLook()
    {
        if (!IsAlive(cameraTouchPad) || !cameraTouchPad!.GameObject.ActiveInHierarchy || !cameraTouchPad.Enabled)
            RestoreGameplayTouchPad();
        _activePaintFingerId = -1;
    }

    /// <summary>
    /// Whether the pointer is over an interactive control of the shown palette (a button, slider, toggle, text
    /// field or the colour wheel). The brush finger never starts there, and a press there picks nothing.
    /// </summary>
    public bool IsPointerOverBrushPalette(Vector2 pointerPosition)
    {
        if (!IsAlive(brushUi) || !brushUi!.ActiveInHierarchy || EventSystem.Current is null)
            return false;
        World.Ui.RaycastAll(pointerPosition, _paletteHits);
        var palette = brushUi.Transform;
        foreach (var result in _paletteHits)
        {
            if (result.IsValid && result.GameObject.Transform.IsChildOf(palette) && IsInsidePaletteControl(result.GameObject, includePicker: true))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a press here lands on the interface rather than on open scenery: anything of the shown palette
    /// (its background too), or any interactive control elsewhere. A screen pick never starts there, so the
    /// brush does not take the colour of a panel or a button.
    /// </summary>
    public bool IsPointerOverInterfaceControl(Vector2 pointerPosition)
    {
        if (EventSystem.Current is null)
            return false;
        World.Ui.RaycastAll(pointerPosition, _paletteHits);
        var palette = IsAlive(brushUi) && brushUi!.ActiveInHierarchy ? brushUi.Transform : null;
        foreach (var result in _paletteHits)
        {
            if (!result.IsValid)
                continue;
            if (palette is not null && result.GameObject.Transform.IsChildOf(palette))
                return true;
            if (result.GameObject.GetComponentInParent<Selectable>(includeInactive: true) is not null)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the topmost interface element here lies outside the shown palette: a flow screen's backdrop or
    /// card, a tutorial card, a button of the level's controls. A press that starts there belongs to that screen.
    /// </summary>
    public bool IsPointerOverInterfaceOutsidePalette(Vector2 pointerPosition)
    {
        if (EventSystem.Current is null)
            return false;
        World.Ui.RaycastAll(pointerPosition, _paletteHits);
        var palette = IsAlive(brushUi) && brushUi!.ActiveInHierarchy ? brushUi.Transform : null;
        foreach (var result in _paletteHits)
        {
            if (result.IsValid)
                return palette is null || !result.GameObject.Transform.IsChildOf(palette);
        }
        return false;
    }

    // Where a press starts decides whether the brush may have it; asked once per press, not every frame.
    private bool MousePressOwnedByInterface(Vector2 position)
    {
        if (Input.GetMouseButtonDown(0))
            _mousePressOnInterface = IsPointerOverInterfaceOutsidePalette(position);
        else if (!Input.GetMouseButton(0))
            _mousePressOnInterface = false;
        return _mousePressOnInterface;
    }

    private bool FingerOwnedByInterface(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            _fingersOnInterface.Remove(touch.FingerId);
            if (IsPointerOverInterfaceOutsidePalette(touch.Position))
                _fingersOnInterface.Add(touch.FingerId);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return _fingersOnInterface.Remove(touch.FingerId);
        }
        return _fingersOnInterface.Contains(touch.FingerId);
    }

    // The object or one of its ancestors is a control that takes the pointer for itself.
    private static bool IsInsidePaletteControl(GameObject gameObject, bool includePicker)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Button>() is not null || o.GetComponent<Slider>() is not null
                || o.GetComponent<Toggle>() is not null || o.GetComponent<InputField>() is not null)
                return true;
            if (includePicker && o.GetComponent<HsvColorPicker>() is not null)
                return true;
        }
        return false;
    }

    // Follows the character's posing flag: the start of a pose re-bakes the collider, its end closes the palette.
    private void FollowPosingState()
    {
        if (IsAlive(controller))
        {
            bool posing = controller!.IsPosing();
            if (posing != _wasPosing)
            {
                if (posing)
                    RefreshPaintCollider();
                else
                    SetPoseInteractionMode(false, false, false);
            }
            _wasPosing = posing;
            return;
        }
        if (_wasPosing)
        {
            SetPoseInteractionMode(false, false, false);
            _wasPosing = false;
        }
    }
}
