using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Inputs;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// A modal two-button question. Each showing answers its callback exactly once, with Ok or
/// Cancel, on the frame the player answers at the latest; Enter answers Ok and Escape (Back)
/// Cancel while the dialog is open (it stands on the Back route at its canvas's order, above the
/// screen it asks over, so the screen never sees that press). The component stays awake while its <see cref="Root"/> (the
/// dimmed backdrop with the panel) is shown on <see cref="Show(Action{DialogResult})"/> and hidden
/// again by the answer.
/// </summary>
public class ConfirmationDialog : Component
{
    private readonly BoundEvent _show = new();
    private Button? _buttonOk;
    private Button? _buttonCancel;
    private TextLabel? _tmpTextText;
    private TextLabel? _tmpTextCaption;
    private Entity? _root;
    private BackLayer? _backLayer;

    public Button? ButtonOk { get => _buttonOk; init => _buttonOk = value; }

    public Button? ButtonCancel { get => _buttonCancel; init => _buttonCancel = value; }

    public TextLabel? TmpTextText { get => _tmpTextText; init => _tmpTextText = value; }

    public TextLabel? TmpTextCaption { get => _tmpTextCaption; init => _tmpTextCaption = value; }

    /// <summary>What is shown while the dialog waits for an answer; none when the scene shows it on <see cref="ShowEvent"/>.</summary>
    public Entity? Root { get => _root; init => _root = value; }

    /// <summary>Raised whenever the dialog is shown.</summary>
    public BoundEvent ShowEvent => _show;

    public DialogResult Result { get; private set; } = DialogResult.None;

    /// <summary>Shown and waiting for the player.</summary>
    public bool IsOpen => _root is not null ? _root.ActiveSelf : Result == DialogResult.None && _waiting > 0;

    /// <summary>Any shop dialog of the loaded scenes is open.</summary>
    public static bool AnyOpen()
    {
        foreach (ConfirmationDialog dialog in FindObjectsOfType<ConfirmationDialog>(includeInactive: true))
        {
            if (dialog.IsOpen)
                return true;
        }

        return false;
    }

    private int _waiting;

    public void Show(Action<DialogResult> callback) => Show(string.Empty, string.Empty, callback);

    public void Show(string text, string caption, Action<DialogResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _show.Invoke();
        _root?.SetActive(true);
        Result = DialogResult.None;
        if (_tmpTextText is not null)
            _tmpTextText.Text = text ?? string.Empty;
        if (_tmpTextCaption is not null)
            _tmpTextCaption.Text = caption ?? string.Empty;
        _waiting++;
        StartRoutine(Wait(callback));
    }

    /// <summary>For callers that wait on the dialog: ends when the player has answered.</summary>
    public Routine Show(string text, string caption) => StartRoutine(WaitAnswer(text, caption));

    public void Ok() => Answer(DialogResult.Ok);

    public void Cancel() => Answer(DialogResult.Cancel);

    protected override void Awake()
    {
        _buttonOk?.OnClick.AddListener(Ok);
        if (_buttonOk is not null)
            PlayKeys.MainAction(_buttonOk);
        _buttonCancel?.OnClick.AddListener(Cancel);
    }

    protected override void OnEnable()
    {
        if (_backLayer is null && BackRoute.Instance is { } route)
            _backLayer = route.Add(BackRoute.OrderOf(_root ?? Entity), () => IsOpen, OnBack);
    }

    protected override void OnDisable()
    {
        _backLayer?.Remove();
        _backLayer = null;
    }

    protected override void Update()
    {
        // With the focus shown on another of its buttons, Enter is the focus's to press.
        if (!IsOpen || !Input.GetKeyDown(KeyCode.Return))
            return;
        UiFocus? focus = UiEventSystem.CurrentFocus;
        if (focus is not { Visible: true } || focus.Current is null || focus.Current == _buttonOk)
            Ok();
    }

    private bool OnBack()
    {
        Cancel();
        return true;
    }

    private void Answer(DialogResult result)
    {
        Result = result;
        _root?.SetActive(false);
    }

    private IEnumerator Wait(Action<DialogResult> callback)
    {
        while (Result == DialogResult.None)
            yield return null;
        _waiting--;
        callback(Result);
    }

    private IEnumerator WaitAnswer(string text, string caption)
    {
        bool answered = false;
        Show(text, caption, _ => answered = true);
        while (!answered)
            yield return null;
    }
}
