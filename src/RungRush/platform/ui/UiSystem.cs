using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// The interface's input and layout. Touches go to the topmost touch target under the pointer;
/// keyboard and gamepad presses go to the primary target (the hold-to-play button). Each input
/// source holds at most one target, a target is held by at most one source at a time (a second
/// press on it is dropped, and so is that press's release), and only the source that pressed a
/// target can release it.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly Scene scene;
    private readonly List<InputEvent> queue = new(16);
    private readonly Component?[] held = new Component?[Enum.GetValues<InputSource>().Length];

    // The key, or the pad's button, whose press holds what the keyboard, or the gamepad, holds now.
    private int keyboardPressKey = -1;
    private PadButton? padPressButton;

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
        Focus = new FocusSystem(this);
        Devices = new DeviceInput(this);
        SetScreenSize((int)ReferenceWidth, (int)ReferenceHeight);
    }

    /// <summary>The player asked to quit the game (the menus' "Quit game"); the program ends its loop and saves.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Which control the keys and the gamepad act on.</summary>
    public FocusSystem Focus { get; }

    /// <summary>Where the window's keyboard, mouse and gamepads report what they did.</summary>
    public DeviceInput Devices { get; }

    /// <summary>The key that works the one button (Space unless the player bound another).</summary>
    public int OneButtonKey
    {
        get => oneButtonKey;
        set
        {
            oneButtonKey = value;
            RefreshPrompts();
        }
    }

    private int oneButtonKey = WindowKeys.Space;

    /// <summary>A key's name as the player reads it, for the prompts.</summary>
    public Func<int, string> KeyName { get; set; } = static code => code == WindowKeys.Space ? "Space" : ((char)code).ToString();

    private readonly List<DevicePrompt> prompts = new(16);
    private int promptsDevice = -1;
    private int promptsKey = -1;

    /// <summary>Heard when the prompts changed: the device in hand or the bound key did.</summary>
    public event Action? PromptsChanged;

    internal void AddPrompt(DevicePrompt prompt) => prompts.Add(prompt);

    /// <summary>Every prompt follows the device used last and the bound key, at once; nothing is made while neither changed.</summary>
    private void RefreshPrompts()
    {
        if (promptsDevice == Devices.DeviceVersion && promptsKey == oneButtonKey) return;
        promptsDevice = Devices.DeviceVersion;
        promptsKey = oneButtonKey;
        for (int i = 0; i < prompts.Count; i++) prompts[i].Refresh(this);
        PromptsChanged?.Invoke();
    }

    /// <summary>
    /// Where keyboard and gamepad presses go, wherever the pointer is: the hold-to-play button, or
    /// while a panel asks for a tap, that panel's control (<see cref="PrimaryWhileShown"/>).
    /// </summary>
    public Component? PrimaryTarget { get; set; }

    /// <summary>Where the keys' and the gamepad's menu commands go.</summary>
    public ICommandTarget? CommandTarget { get; set; }

    /// <summary>A menu is open: the one button's keys choose in it rather than play.</summary>
    public bool CapturesNavigation => CommandTarget is { CapturesNavigation: true };

    /// <summary>A menu waits for a key to bind.</summary>
    public bool WaitsForKey => CommandTarget is { WaitsForKey: true };

    /// <summary>The player's text size: every interface text is drawn this much larger (1 to 1.5).</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float textScale = 1f;

    /// <summary>Hears every input the moment it reaches the interface, resolved: a recording writes these down.</summary>
    public IInputObserver? Observer { get; set; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>
    /// The display's pixels per logical unit (2 on a high-DPI screen): the window and the
    /// interface are that much larger in pixels, so a word is as tall to the eye as on a plain screen.
    /// </summary>
    public float DisplayScale { get; private set; } = 1f;
    public float CanvasWidth { get; private set; }
    public float CanvasHeight { get; private set; }
    public bool IsPortrait => ScreenHeight > ScreenWidth;

    /// <summary>
    /// Landscape windows fit the 1280x720 reference; portrait ones fit it turned, 720x1280, so the
    /// text stays as large as in landscape and the anchors spread the layout over the height.
    /// </summary>
    /// <param name="displayScale">The display's pixels per logical unit; the size is in pixels.</param>
    public void SetScreenSize(int width, int height, float displayScale = 1f)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        DisplayScale = float.IsFinite(displayScale) && displayScale > 0f ? displayScale : 1f;
        Observer?.ScreenSized(ScreenWidth, ScreenHeight);
        // The window is the display scale larger in pixels than in logical units, so a fit to its
        // pixels already carries that scale: a 1280x720 window on a 2x screen draws at 2.
        Scale = IsPortrait
            ? MathF.Min(ScreenWidth / ReferenceHeight, ScreenHeight / ReferenceWidth)
            : MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);
        CanvasWidth = ScreenWidth / Scale;
        CanvasHeight = ScreenHeight / Scale;
    }

    public UiRectF CanvasRect => new(0f, 0f, CanvasWidth, CanvasHeight);
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public void QueuePointerDown(InputSource source, Vector2 screenPosition) => queue.Add(new InputEvent(source, true, screenPosition, false));
    public void QueuePointerUp(InputSource source, Vector2 screenPosition) => queue.Add(new InputEvent(source, false, screenPosition, false));
    public void QueuePrimaryDown(InputSource source) => queue.Add(new InputEvent(source, true, default, true));
    public void QueuePrimaryUp(InputSource source) => queue.Add(new InputEvent(source, false, default, true));
    public void QueueCommand(InputSource source, UiCommand command) => queue.Add(new InputEvent(source, true, default, false, Kind: EventKind.Command, Value: (int)command));
    public void QueueKeyChosen(int keyCode) => queue.Add(new InputEvent(InputSource.Keyboard, true, default, false, Kind: EventKind.Key, Value: keyCode));
    /// <summary>A press or release of a named control, as a recording has it; null presses the primary target.</summary>
    public void QueueControlDown(InputSource source, Component? control) => queue.Add(new InputEvent(source, true, default, control is null, Kind: EventKind.Control, Target: control));
    public void QueueControlUp(InputSource source, bool over) => queue.Add(new InputEvent(source, false, default, false, Kind: EventKind.Control, Value: over ? 1 : 0));

    internal void QueueDeviceKey(int code, bool down, bool alt) => queue.Add(new InputEvent(InputSource.Keyboard, down, default, alt, Kind: EventKind.DeviceKey, Value: code));
    internal void QueuePadButton(PadButton button, bool down) => queue.Add(new InputEvent(InputSource.Gamepad, down, default, false, Kind: EventKind.PadButton, Value: (int)button));
    internal void QueueNavigate(InputSource source, UiCommand command) => queue.Add(new InputEvent(source, true, default, false, Kind: EventKind.Navigate, Value: (int)command));
    internal void QueuePointerMove(Vector2 screenPosition) => queue.Add(new InputEvent(InputSource.Mouse, false, screenPosition, false, Kind: EventKind.Move));

    /// <summary>The frame's input, in the order it came, each event resolved against what is shown when its turn comes.</summary>
    internal void DispatchQueuedInput(double unscaledSeconds)
    {
        Devices.Advance((float)unscaledSeconds);
        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            switch (e.Kind)
            {
                case EventKind.DeviceKey:
                    if (e.Down) KeyPressed(e.Value, alt: e.Primary); else KeyReleased(e.Value);
                    continue;
                case EventKind.PadButton:
                    if (e.Down) PadPressed((PadButton)e.Value); else PadReleased((PadButton)e.Value);
                    continue;
                case EventKind.Navigate:
                    if (!WaitsForKey && (CapturesNavigation || Focus.ActiveScope is not null)) SendCommand(e.Source, (UiCommand)e.Value);
                    continue;
                case EventKind.Move:
                    Hover(ScreenToCanvas(e.ScreenPosition));
                    continue;
            }
            if (e.Kind == EventKind.Command)
            {
                SendCommand(e.Source, (UiCommand)e.Value);
                continue;
            }
            if (e.Kind == EventKind.Key)
            {
                ChooseKey(e.Value);
                continue;
            }
            if (e.Kind == EventKind.Control)
            {
                if (!e.Down) Release(e.Source, overTarget: e.Value != 0);
                else if (e.Primary) PressPrimary(e.Source);
                else Press(e.Source, e.Target);
                continue;
            }
            if (e.Primary)
            {
                if (e.Down) PressPrimary(e.Source); else Release(e.Source, overTarget: true);
            }
            else
            {
                var point = ScreenToCanvas(e.ScreenPosition);
                if (e.Down) Press(e.Source, HitTest(point));
                else Release(e.Source, overTarget: held[(int)e.Source] is { } t && HitTest(point) == t);
            }
        }
        queue.Clear();
        RefreshPrompts();
    }

    /// <summary>
    /// A menu command now: to the open menu, else to the screen or panel that has the focus
    /// (move, press, back), else to the menus (Esc or Start opens one).
    /// </summary>
    public void SendCommand(InputSource source, UiCommand command)
    {
        Observer?.Command(source, command);
        if (!CapturesNavigation && !WaitsForKey && Focus.ActiveScope is { } scope)
        {
            switch (command)
            {
                case UiCommand.Up or UiCommand.Down or UiCommand.Left or UiCommand.Right:
                    Focus.Move(command);
                    return;
                case UiCommand.Accept:
                    if (Focus.Focused?.Target is { } target) Click(target, source);
                    return;
                case UiCommand.Back:
                    Focus.Back();
                    return;
                case UiCommand.Menu when scope.modal:
                    // A dialog is answered first; no menu opens over it.
                    return;
            }
        }
        CommandTarget?.OnCommand(command);
    }

    /// <summary>A key went down: bound to a menu's choice, the focused control, the menus or the one button, by what shows.</summary>
    private void KeyPressed(int code, bool alt)
    {
        if (WaitsForKey)
        {
            if (code == WindowKeys.Escape) SendCommand(InputSource.Keyboard, UiCommand.Back);
            else ChooseKey(code);
            return;
        }
        var direction = DeviceInput.KeyDirection(code);
        // Alt+Enter is the full screen's, not the interface's.
        bool accept = !alt && code is WindowKeys.Enter or WindowKeys.KeypadEnter || code == WindowKeys.Space || code == OneButtonKey;
        bool back = code is WindowKeys.Escape or WindowKeys.Backspace;
        if (CapturesNavigation)
        {
            if (direction is UiCommand move) SendCommand(InputSource.Keyboard, move);
            else if (accept) SendCommand(InputSource.Keyboard, UiCommand.Accept);
            else if (back) SendCommand(InputSource.Keyboard, UiCommand.Back);
            return;
        }
        if (Focus.ActiveScope is not null)
        {
            if (direction is UiCommand move) SendCommand(InputSource.Keyboard, move);
            else if (accept) { if (PressFocused(InputSource.Keyboard)) keyboardPressKey = code; }
            else if (back) SendCommand(InputSource.Keyboard, UiCommand.Back);
            return;
        }
        if (code == WindowKeys.Escape) SendCommand(InputSource.Keyboard, UiCommand.Menu);
        else if (code == OneButtonKey && PressPrimary(InputSource.Keyboard)) keyboardPressKey = code;
    }

    /// <summary>A release always gets through: a hold that began before a menu or a panel opened ends when its key comes up.</summary>
    private void KeyReleased(int code)
    {
        if (code != keyboardPressKey) return;
        keyboardPressKey = -1;
        Release(InputSource.Keyboard, overTarget: true);
    }

    private void PadPressed(PadButton button)
    {
        if (WaitsForKey)
        {
            if (button is PadButton.B or PadButton.Start) SendCommand(InputSource.Gamepad, UiCommand.Back);
            return;
        }
        var direction = DeviceInput.PadDirection(button);
        if (CapturesNavigation)
        {
            if (direction is UiCommand move) SendCommand(InputSource.Gamepad, move);
            else if (button == PadButton.A) SendCommand(InputSource.Gamepad, UiCommand.Accept);
            else if (button == PadButton.B) SendCommand(InputSource.Gamepad, UiCommand.Back);
            else if (button == PadButton.Start) SendCommand(InputSource.Gamepad, UiCommand.Menu);
            return;
        }
        if (Focus.ActiveScope is not null)
        {
            if (direction is UiCommand move) SendCommand(InputSource.Gamepad, move);
            else if (button == PadButton.A) { if (PressFocused(InputSource.Gamepad)) padPressButton = button; }
            else if (button == PadButton.B) SendCommand(InputSource.Gamepad, UiCommand.Back);
            else if (button == PadButton.Start) SendCommand(InputSource.Gamepad, UiCommand.Menu);
            return;
        }
        if (button == PadButton.Start) SendCommand(InputSource.Gamepad, UiCommand.Menu);
        else if (button == PadButton.A && PressPrimary(InputSource.Gamepad)) padPressButton = button;
    }

    private void PadReleased(PadButton button)
    {
        if (padPressButton != button) return;
        padPressButton = null;
        Release(InputSource.Gamepad, overTarget: true);
    }

    /// <summary>The pointer moved here: the control under it takes the focus.</summary>
    private void Hover(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        if (hit is null) return;
        if (CapturesNavigation)
        {
            CommandTarget!.OnHover(hit);
            return;
        }
        if (Focus.ControlFor(hit) is { } control) Focus.FocusOn(control);
    }

    /// <summary>Presses the focused control now; false with none, or when it cannot take the press.</summary>
    public bool PressFocused(InputSource source)
    {
        if (Focus.Focused?.Target is not { } target || !IsReachable(target)) return false;
        return Press(source, target);
    }

    /// <summary>The key to bind, now, to a menu that waits for one.</summary>
    public void ChooseKey(int keyCode)
    {
        Observer?.KeyChosen(keyCode);
        CommandTarget?.OnKeyChosen(keyCode);
    }

    /// <summary>Presses the primary target now, if it can take touches; while a dialog shows, its focused control instead.</summary>
    public bool PressPrimary(InputSource source)
    {
        if (CapturesNavigation) return false;
        // A dialog over the game takes the one button: the race behind it never hears it.
        if (Focus.ModalShown) return PressFocused(source);
        return PrimaryTarget is not null && IsReachable(PrimaryTarget) && Press(source, PrimaryTarget);
    }

    /// <summary>Presses a target now; false when the source already holds one or another source holds this one.</summary>
    public bool Press(InputSource source, Component? target)
    {
        if (target is not IPointerTarget pointerTarget) return false;
        if (held[(int)source] is not null) return false;
        for (int i = 0; i < held.Length; i++)
            if (held[i] == target) return false;
        held[(int)source] = target;
        Observer?.Pressed(source, target, target == PrimaryTarget);
        pointerTarget.OnPointerDown();
        return true;
    }

    /// <summary>Releases whatever this source holds; false when it holds nothing.</summary>
    public bool Release(InputSource source, bool overTarget)
    {
        var target = held[(int)source];
        if (target is null) return false;
        held[(int)source] = null;
        Observer?.Released(source, overTarget);
        ((IPointerTarget)target).OnPointerUp(overTarget);
        return true;
    }

    /// <summary>Down and up on the control, as a quick tap on it would be; false when it cannot take touches.</summary>
    public bool Click(Component target, InputSource source = InputSource.Script)
    {
        if (!IsReachable(target)) return false;
        if (!Press(source, target)) return false;
        return Release(source, overTarget: true);
    }

    public bool IsHeld(Component target)
    {
        for (int i = 0; i < held.Length; i++) if (held[i] == target) return true;
        return false;
    }

    /// <summary>Live, under a canvas, and no touch group or control on the way says no.</summary>
    public bool IsReachable(Component target)
    {
        if (!target.IsLive) return false;
        if (target is Button { Interactable: false }) return false;
        bool underCanvas = false;
        for (var o = target.Owner; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<TouchGroup>();
            if (group is not null && (!group.BlocksTouches || !group.Interactable)) return false;
            if (o.GetComponent<Canvas>() is not null) underCanvas = true;
        }
        return underCanvas;
    }

    /// <summary>The rectangle of an interface object on the canvas.</summary>
    public UiRectF ResolveRect(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null) return canvas.RootRect(this);
        var parent = obj.Parent is null ? CanvasRect : ResolveRect(obj.Parent);
        var rect = obj.GetComponent<UiRect>();
        return rect is null ? parent : rect.Resolve(parent);
    }

    /// <summary>The touch target that a touch at this canvas point reaches, or null.</summary>
    public Component? HitTest(Vector2 canvasPoint)
    {
        SceneObject? topmost = null;
        var canvases = scene.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive || canvas.WorldSpace) continue;
            HitTestTree(canvas.Owner, CanvasRect, canvasPoint, ref topmost);
        }
        for (var o = topmost; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPointerTarget && list[i].IsLive)
                    return IsReachable(list[i]) ? list[i] : null;
        }
        return null;
    }

    private static void HitTestTree(SceneObject obj, UiRectF parentRect, Vector2 point, ref SceneObject? topmost)
    {
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<TouchGroup>();
        if (group is { BlocksTouches: false }) return;
        var rect = obj.GetComponent<UiRect>() is { } r ? r.Resolve(parentRect) : parentRect;
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, Enabled: true } && rect.Contains(point)) topmost = obj;
        for (int i = 0; i < obj.ChildCount; i++) HitTestTree(obj.GetChild(i), rect, point, ref topmost);
    }

    /// <summary>Lets go of whatever every source holds, as if each touch left its control.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < held.Length; i++) Release((InputSource)i, overTarget: false);
    }

    private enum EventKind : byte { Touch, Command, Key, Control, DeviceKey, PadButton, Navigate, Move }

    private readonly record struct InputEvent(InputSource Source, bool Down, Vector2 ScreenPosition, bool Primary,
        EventKind Kind = EventKind.Touch, int Value = 0, Component? Target = null);
}
